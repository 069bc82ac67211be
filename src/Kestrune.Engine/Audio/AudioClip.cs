namespace Kestrune.Engine.Audio;

/// <summary>
/// A sound as PCM float samples (-1..1), interleaved when it has more than one channel. Clips are
/// made in code (see <see cref="AudioSynth"/>); the backend uploads one again after
/// <see cref="Version"/> changes. A synthesised clip knows its length at once and makes its samples
/// when they are first read, so a head-less run, which plays nothing, never makes them.
/// </summary>
public sealed class AudioClip
{
    private Lazy<float[]> _samples;
    private int _frames;

    /// <summary>A clip over the given samples (copied).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        var copy = samples.ToArray();
        _samples = new Lazy<float[]>(copy);
        _frames = copy.Length / channels;
    }

    private AudioClip(string name, int frames, Func<float[]> synthesise, int sampleRate)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = 1;
        _frames = frames;
        _samples = new Lazy<float[]>(() =>
        {
            var samples = synthesise();
            if (samples.Length != frames)
                throw new InvalidOperationException($"The clip {name} was made {samples.Length} frames long instead of {frames}.");
            return samples;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// A mono clip of <paramref name="frames"/> frames whose samples <paramref name="synthesise"/>
    /// makes, once, when they are first read.
    /// </summary>
    public static AudioClip Synthesised(string name, int frames, int sampleRate, Func<float[]> synthesise)
    {
        ArgumentNullException.ThrowIfNull(synthesise);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (frames < 0)
            throw new ArgumentOutOfRangeException(nameof(frames), "A clip cannot be shorter than nothing.");
        return new AudioClip(name, frames, synthesise, sampleRate);
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; set; }

    /// <summary>Frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>The number of frames (samples per channel).</summary>
    public int FrameCount => _frames;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples.Value;

    /// <summary>Bumped by <see cref="SetData"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the samples (same channel count; the length may change).</summary>
    public void SetData(ReadOnlySpan<float> samples)
    {
        if (samples.Length % Channels != 0)
            throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        var copy = samples.ToArray();
        _samples = new Lazy<float[]>(copy);
        _frames = copy.Length / Channels;
        Version++;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
