namespace Kestrune.Engine.Audio;

/// <summary>
/// Clips synthesised in code: tones and beeps, noise for skids and rain, an engine hum that loops
/// without a click, and silence. Noise takes a seed, so the same call gives the same clip.
/// </summary>
public static class AudioSynth
{
    /// <summary>The sample rate of synthesised clips.</summary>
    public const int SampleRate = 22050;

    /// <summary>A steady tone, faded in and out over 5 ms so it starts and ends without a click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 0.5f)
    {
        var samples = new float[FrameCount(seconds)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = amplitude * Wave(waveform, frequency * i / SampleRate) * Edge(i, samples.Length, 0.005f);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A short tone that decays away (menu clicks, countdown beeps).</summary>
    public static AudioClip Beep(string name, float frequency, float seconds = 0.15f, float amplitude = 0.5f)
    {
        var samples = new float[FrameCount(seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var decay = MathF.Exp(-5f * i / samples.Length);
            samples[i] = amplitude * decay * Wave(Waveform.Sine, frequency * i / SampleRate) * Edge(i, samples.Length, 0.003f);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// Noise; <paramref name="smoothing"/> 0 is white, toward 1 it gets darker (a rumble or a
    /// tyre hiss). The same seed gives the same samples.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float amplitude = 0.3f, float smoothing = 0f, int seed = 1)
    {
        var random = new Random(seed);
        var samples = new float[FrameCount(seconds)];
        var previous = 0f;
        var keep = Math.Clamp(smoothing, 0f, 0.99f);
        for (var i = 0; i < samples.Length; i++)
        {
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            previous = previous * keep + white * (1f - keep);
            samples[i] = previous;
        }
        Normalise(samples, amplitude);
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= Edge(i, samples.Length, 0.005f);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// An engine hum: a fundamental with falling harmonics and a little firing roughness. Every
    /// partial completes whole cycles in the clip, so it loops without a seam; played with pitch
    /// following the revs it makes the engine sound.
    /// </summary>
    public static AudioClip EngineHum(string name, float frequency = 55f, float seconds = 1f, int harmonics = 6, float amplitude = 0.5f)
    {
        var frames = FrameCount(seconds);
        var length = (float)frames / SampleRate;
        // Round the fundamental to whole cycles over the clip so the loop point is seamless.
        var f0 = MathF.Max(1f, MathF.Round(frequency * length)) / length;
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / SampleRate;
            var v = 0f;
            for (var h = 1; h <= harmonics; h++)
                v += MathF.Sin(MathF.Tau * f0 * h * t) / h;
            var firing = 1f + 0.25f * MathF.Sin(MathF.Tau * f0 * 0.5f * t);
            samples[i] = v * firing;
        }
        Normalise(samples, amplitude);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Silence of the given length.</summary>
    public static AudioClip Silence(string name, float seconds) => new(name, new float[FrameCount(seconds)], SampleRate);

    private static int FrameCount(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "A clip needs a positive length.");
        return Math.Max(1, (int)MathF.Round(seconds * SampleRate));
    }

    private static float Wave(Waveform waveform, float cycles)
    {
        var phase = cycles - MathF.Floor(cycles);
        return waveform switch
        {
            Waveform.Square => phase < 0.5f ? 1f : -1f,
            Waveform.Sawtooth => 2f * phase - 1f,
            Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
            _ => MathF.Sin(MathF.Tau * phase),
        };
    }

    private static float Edge(int i, int count, float fadeSeconds)
    {
        var fade = Math.Max(1, (int)(fadeSeconds * SampleRate));
        return Math.Min(1f, Math.Min((float)i / fade, (float)(count - 1 - i) / fade));
    }

    private static void Normalise(float[] samples, float amplitude)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f)
            return;
        var k = amplitude / peak;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= k;
    }
}
