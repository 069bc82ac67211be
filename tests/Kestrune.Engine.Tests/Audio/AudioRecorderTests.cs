/*
 * Records what a playing source sounds like and checks pitch, volume, pan and stopping from the
 * samples themselves. Speaker boots a host with one silent source, each test attaches a recorder
 * before calling Play, and RunFor advances the time that fills the recording. Crossings then turns
 * the waveform into a frequency.
 */
using Kestrune.Engine.Audio;

namespace Kestrune.Engine.Tests.Audio;

public sealed class AudioRecorderTests
{
    /// <summary>
    /// The source is created inside the scene callback, so it exists only once Boot has run. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static (GameHost Host, AudioSource Source) Speaker(AudioClip clip)
    {
        var host = new GameHost();
        AudioSource? source = null;
        host.Register("Sound", _ =>
        {
            source = new SceneObject("Speaker").AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Loop = true;
            source.Clip = clip;
        });
        host.Boot("Sound");
        return (host, source!);
    }

    private static float Crossings(IReadOnlyList<float> stereo, int channel)
    {
        var count = 0;
        // Samples interleave left and right, so i - 2 is the same channel one frame earlier. Over
        // one second the count of upward crossings is the frequency in hertz.
        for (var i = 2 + channel; i < stereo.Count; i += 2)
            if (stereo[i - 2] < 0f && stereo[i] >= 0f)
                count++;
        return count;
    }

    [Theory]
    [InlineData(1f, 440f)]
    [InlineData(2f, 880f)]
    [InlineData(0.5f, 220f)]
    public void The_recording_plays_a_source_at_its_pitch(float pitch, float heard)
    {
        var (host, source) = Speaker(AudioSynth.Tone("A", 440f, 1f));
        using (host)
        {
            var recorder = AudioRecorder.Attach(host.Engine);
            source.Pitch = pitch;
            source.Play();
            host.RunFor(1f);

            Assert.InRange(recorder.Seconds, 0.99f, 1.01f);
            Assert.InRange(Crossings(recorder.Samples, 0), heard * 0.97f, heard * 1.03f);
        }
    }

    [Fact]
    public void A_quiet_source_pans_and_a_stopped_one_is_silent()
    {
        var (host, source) = Speaker(AudioSynth.Tone("A", 440f, 1f, amplitude: 1f));
        using (host)
        {
            var recorder = AudioRecorder.Attach(host.Engine);
            source.Volume = 0.5f;
            source.StereoPan = 1f;
            source.Play();
            host.RunFor(0.5f);
            source.Stop();
            host.RunFor(0.5f);

            var samples = recorder.Samples;
            var half = samples.Count / 2;
            // from and to index the interleaved samples; halving them gives frames, and f * 2 +
            // channel goes back to a sample.
            float Peak(int from, int to, int channel) => Enumerable.Range(from / 2, (to - from) / 2).Max(f => MathF.Abs(samples[f * 2 + channel]));
            Assert.InRange(Peak(0, half, 1), 0.45f, 0.5f);
            Assert.Equal(0f, Peak(0, half, 0));
            // Starts two frames past the midpoint, where Stop was called, to leave the boundary
            // itself out.
            Assert.Equal(0f, Peak(half + 4, samples.Count, 1));
        }
    }
}
