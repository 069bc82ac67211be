/*
 * Records an engine through a spell of low throttle and one of high throttle, writes the recording
 * to a temporary WAV file and reads the samples back. The loudest sample shows that the engine is
 * heard, and CrossingRate stands in for pitch when the two spells are compared.
 */
using Kestrune.Engine;
using Kestrune.Engine.Audio;

namespace Kestrune.Game.Tests.Racing.Effects;

public sealed class CarSoundRecordingTests
{
    /// <summary>Upward zero crossings a second of the left channel between two times of the recording.</summary>
    private static float CrossingRate(short[] left, int rate, float from, float to)
    {
        var crossings = 0;
        // Starts one sample late so that left[i - 1] exists even when the window begins at zero.
        for (var i = (int)(from * rate) + 1; i < (int)(to * rate); i++)
            if (left[i - 1] < 0 && left[i] >= 0)
                crossings++;
        return crossings / (to - from);
    }

    [Fact]
    public void A_recorded_engine_is_heard_and_rises_in_pitch_with_the_revs()
    {
        TestCar? car = null;
        EasyCarAudio? audio = null;
        using var host = TestCar.Host(() =>
        {
            car = TestCar.OnRoad(tag: "Player");
            audio = SoundCar.Add(car);
        });
        host.Step();
        // The engine starts silent, so without this the recording would hold no engine sound.
        audio!.RestoreEngineVolume();
        car!.Car.Hold(true, true);
        var recorder = AudioRecorder.Attach(host.Engine);
        car.Drive(host, 2f, 0.1f);
        car.Drive(host, 2f, 0.9f);
        var path = Path.Combine(Path.GetTempPath(), $"kestrune-engine-{Guid.NewGuid():N}.wav");
        try
        {
            using (var file = File.Create(path))
                recorder.WriteWav(file);
            var bytes = File.ReadAllBytes(path);

            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            var rate = BitConverter.ToInt32(bytes, 24);
            // Offset 40 holds the size of the sample data, and a frame is two channels of two
            // bytes. The samples follow the 44-byte header.
            var frames = BitConverter.ToInt32(bytes, 40) / 4;
            Assert.InRange(frames / (float)rate, 3.9f, 4.1f);
            var left = new short[frames];
            for (var i = 0; i < frames; i++)
                left[i] = BitConverter.ToInt16(bytes, 44 + i * 4);

            Assert.True(left.Max(s => Math.Abs((int)s)) > 3000, "the engine is heard");
            // Takes the second half of each two-second spell, when the pitch has settled. The
            // expected ratio is about 1.12 / 0.51 = 2.2.
            var low = CrossingRate(left, rate, 1f, 2f);
            var high = CrossingRate(left, rate, 3f, 4f);
            // Pitch 0.43 + 0.77 × revs: about 0.51 at a tenth of the throttle, 1.12 at nine tenths.
            Assert.InRange(high / low, 1.7f, 2.6f);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
