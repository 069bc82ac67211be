namespace Kestrune.Engine.Audio;

/// <summary>
/// A sound as PCM float samples (-1..1), interleaved when it has more than one channel. Clips are
/// made in code (see <see cref="AudioSynth"/>); the backend uploads one again after
/// <see cref="Version"/> changes.
/// </summary>
public sealed class AudioClip
{
    private float[] _samples;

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
        _samples = samples.ToArray();
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; set; }

    /// <summary>Frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>The number of frames (samples per channel).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Bumped by <see cref="SetData"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the samples (same channel count; the length may change).</summary>
    public void SetData(ReadOnlySpan<float> samples)
    {
        if (samples.Length % Channels != 0)
            throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        _samples = samples.ToArray();
        Version++;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
