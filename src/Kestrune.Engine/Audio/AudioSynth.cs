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
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 0.5f) =>
        Clip(name, FrameCount(seconds), samples =>
        {
            for (var i = 0; i < samples.Length; i++)
                samples[i] = amplitude * Wave(waveform, frequency * i / SampleRate) * Edge(i, samples.Length, 0.005f);
        });

    /// <summary>A short tone that decays away (menu clicks, countdown beeps).</summary>
    public static AudioClip Beep(string name, float frequency, float seconds = 0.15f, float amplitude = 0.5f) =>
        Clip(name, FrameCount(seconds), samples =>
        {
            for (var i = 0; i < samples.Length; i++)
            {
                var decay = MathF.Exp(-5f * i / samples.Length);
                samples[i] = amplitude * decay * Wave(Waveform.Sine, frequency * i / SampleRate) * Edge(i, samples.Length, 0.003f);
            }
        });

    /// <summary>
    /// Noise; <paramref name="smoothing"/> 0 is white, toward 1 it gets darker (a rumble or a
    /// tyre hiss). The same seed gives the same samples.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float amplitude = 0.3f, float smoothing = 0f, int seed = 1) =>
        Clip(name, FrameCount(seconds), samples =>
        {
            var random = new Random(seed);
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
        });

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
        return Clip(name, frames, samples =>
        {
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
        });
    }

    /// <summary>A dry mechanical click: a very short decaying burst of bright noise over a high tick.</summary>
    public static AudioClip GearClick(string name = "Gear_Click", int seed = 3) =>
        Clip(name, FrameCount(0.06f), samples =>
        {
            var random = new Random(seed);
            for (var i = 0; i < samples.Length; i++)
            {
                var t = (float)i / SampleRate;
                var noise = (float)(random.NextDouble() * 2.0 - 1.0);
                samples[i] = MathF.Exp(-90f * t) * (0.6f * noise + 0.4f * MathF.Sin(MathF.Tau * 2400f * t));
            }
            Finish(samples, 0.6f);
        });

    /// <summary>An exhaust pop: a dark thud with a crackle, falling in pitch as it dies.</summary>
    public static AudioClip ExhaustPop(string name = "Exhaust_Pop", int seed = 5) =>
        Burst(name, 0.25f, 90f, 35f, 18f, 0.45f, 0.8f, seed);

    /// <summary>A collision thump: a heavy low knock with a short metallic rattle on top.</summary>
    public static AudioClip CollisionThump(string name = "Collision_Thump", int seed = 7) =>
        Burst(name, 0.5f, 60f, 28f, 9f, 0.3f, 0.9f, seed);

    /// <summary>
    /// A tyre squeal that loops: a wavering tone a little over 1 kHz inside hiss. The tone completes
    /// whole cycles over the clip and the waver whole periods, so the loop has no seam.
    /// </summary>
    public static AudioClip TyreSqueal(string name = "Tyre_Squeal", float seconds = 1f, int seed = 9)
    {
        var frames = FrameCount(seconds);
        var length = (float)frames / SampleRate;
        var tone = MathF.Round(1150f * length) / length;
        var waver = MathF.Max(1f, MathF.Round(6f * length)) / length;
        return Clip(name, frames, samples =>
        {
            var random = new Random(seed);
            var hiss = 0f;
            for (var i = 0; i < frames; i++)
            {
                var t = (float)i / SampleRate;
                hiss = hiss * 0.6f + (float)(random.NextDouble() * 2.0 - 1.0) * 0.4f;
                // The waver moves the phase, not the frequency, so the cycle count stays whole.
                var phase = tone * t + 0.6f * MathF.Sin(MathF.Tau * waver * t);
                samples[i] = 0.7f * MathF.Sin(MathF.Tau * phase) + 0.3f * hiss;
            }
            Normalise(samples, 0.4f);
        });
    }

    /// <summary>
    /// Engine loops across the rev range, lowest first: hums whose fundamentals rise from
    /// <paramref name="idleFrequency"/> to <paramref name="topFrequency"/>, brighter at the top.
    /// </summary>
    public static IReadOnlyList<AudioClip> EngineLoops(string name = "Engine", int count = 3, float idleFrequency = 45f, float topFrequency = 140f)
    {
        if (count < 1)
            throw new ArgumentOutOfRangeException(nameof(count), "At least one loop is needed.");
        var loops = new AudioClip[count];
        for (var i = 0; i < count; i++)
        {
            var k = count == 1 ? 0f : (float)i / (count - 1);
            var frequency = idleFrequency * MathF.Pow(topFrequency / idleFrequency, k);
            loops[i] = EngineHum($"{name}_{i}", frequency, 1f, 5 + 2 * i, 0.5f);
        }
        return loops;
    }

    /// <summary>Silence of the given length.</summary>
    public static AudioClip Silence(string name, float seconds) => Clip(name, FrameCount(seconds), static _ => { });

    /// <summary>
    /// A decaying knock: a sine gliding down from <paramref name="startHz"/> toward
    /// <paramref name="endHz"/> under noise of the given share, fading at <paramref name="decay"/> per second.
    /// </summary>
    private static AudioClip Burst(string name, float seconds, float startHz, float endHz, float decay, float noiseShare, float amplitude, int seed) =>
        Clip(name, FrameCount(seconds), samples =>
        {
            var random = new Random(seed);
            var phase = 0f;
            var noise = 0f;
            for (var i = 0; i < samples.Length; i++)
            {
                var t = (float)i / SampleRate;
                var hz = endHz + (startHz - endHz) * MathF.Exp(-12f * t);
                phase += hz / SampleRate;
                noise = noise * 0.5f + (float)(random.NextDouble() * 2.0 - 1.0) * 0.5f;
                samples[i] = MathF.Exp(-decay * t) * ((1f - noiseShare) * MathF.Sin(MathF.Tau * phase) + noiseShare * noise);
            }
            Finish(samples, amplitude);
        });

    // The clip's samples are made when first read: a head-less run never plays them.
    private static AudioClip Clip(string name, int frames, Action<float[]> fill) =>
        AudioClip.Synthesised(name, frames, SampleRate, () =>
        {
            var samples = new float[frames];
            fill(samples);
            return samples;
        });

    private static void Finish(float[] samples, float amplitude)
    {
        Normalise(samples, amplitude);
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= Edge(i, samples.Length, 0.002f);
    }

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
