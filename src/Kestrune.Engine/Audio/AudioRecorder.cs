namespace Kestrune.Engine.Audio;

/// <summary>
/// Mixes what an engine's sources play into stereo samples, head-less: every frame it renders that
/// frame's unscaled time from each playing main clip and one-shot at the source's mix (gain, pan and
/// pitch), the same mix the desktop backend hands its device. Used to record a few seconds of a
/// scene's sound to a file and to check it without a sound card.
/// </summary>
public sealed class AudioRecorder : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<float> _samples = [];
    private readonly Dictionary<(AudioSource Source, int Voice), double> _cursors = [];
    private readonly HashSet<(AudioSource, int)> _heard = [];
    private readonly List<(AudioSource, int)> _gone = [];
    private double _owed;

    private AudioRecorder(GameEngine engine, int sampleRate)
    {
        _engine = engine;
        SampleRate = sampleRate;
    }

    /// <summary>Output frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>The recording so far, left and right interleaved.</summary>
    public IReadOnlyList<float> Samples => _samples;

    /// <summary>Seconds recorded.</summary>
    public float Seconds => _samples.Count / 2f / SampleRate;

    /// <summary>True while frames are recorded.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>After the sources have advanced for the frame.</summary>
    public int Priority => 950;

    /// <summary>Starts recording <paramref name="engine"/>'s sound from its next frame.</summary>
    public static AudioRecorder Attach(GameEngine engine, int sampleRate = AudioSynth.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var recorder = new AudioRecorder(engine, sampleRate);
        engine.AddSystem(recorder);
        return recorder;
    }

    /// <summary>Forgets what was recorded.</summary>
    public void Clear() => _samples.Clear();

    /// <summary>Writes the recording as a 16-bit stereo WAV file.</summary>
    public void WriteWav(Stream stream) => WavWriter.Write(stream, _samples.ToArray(), SampleRate, 2);

    /// <inheritdoc />
    public void LateFrame()
    {
        if (!Recording)
            return;
        _owed += _engine.Time.UnscaledDeltaTime * SampleRate;
        var frames = (int)_owed;
        _owed -= frames;
        if (frames <= 0)
            return;
        var start = _samples.Count;
        for (var i = 0; i < frames * 2; i++)
            _samples.Add(0f);
        var mixer = AudioMixer.Of(_engine);
        _heard.Clear();
        foreach (var source in mixer.ActiveSources)
        {
            if (!source.IsActiveAndEnabled)
                continue;
            var mix = mixer.MixOf(source);
            if (mix.Paused)
                continue;
            if (source.IsMainVoicePlaying && source.Clip is { } clip)
                Render(source, source.MainVoiceId, clip, source.Time, source.Loop, mix, 1f, start, frames);
            foreach (var shot in source.OneShots)
                Render(source, shot.Id, shot.Clip, shot.Position, false, mix, shot.VolumeScale, start, frames);
        }
        _gone.Clear();
        foreach (var key in _cursors.Keys)
            if (!_heard.Contains(key))
                _gone.Add(key);
        foreach (var key in _gone)
            _cursors.Remove(key);
    }

    private void Render(AudioSource source, int voice, AudioClip clip, double playedTo, bool loop, AudioMix mix, float volumeScale, int start, int frames)
    {
        var key = (source, voice);
        _heard.Add(key);
        var step = Math.Max(0f, mix.Pitch) * clip.SampleRate / SampleRate;
        if (!_cursors.TryGetValue(key, out var cursor))
            // A voice first heard this frame began this frame's worth of playback ago.
            cursor = Math.Max(0.0, playedTo * clip.SampleRate - step * frames);
        var gain = mix.Gain * volumeScale;
        var left = gain * Math.Min(1f, 1f - mix.Pan);
        var right = gain * Math.Min(1f, 1f + mix.Pan);
        var data = clip.Samples;
        var length = clip.FrameCount;
        for (var f = 0; f < frames; f++)
        {
            if (cursor >= length)
            {
                if (!loop || length == 0)
                    break;
                cursor %= length;
            }
            var i = (int)cursor;
            var j = i + 1 < length ? i + 1 : loop ? 0 : i;
            var t = (float)(cursor - i);
            var l = Sample(data, clip.Channels, i, 0) * (1f - t) + Sample(data, clip.Channels, j, 0) * t;
            var r = clip.Channels == 2 ? Sample(data, 2, i, 1) * (1f - t) + Sample(data, 2, j, 1) * t : l;
            _samples[start + f * 2] += l * left;
            _samples[start + f * 2 + 1] += r * right;
            cursor += step;
        }
        _cursors[key] = cursor;
    }

    private static float Sample(ReadOnlySpan<float> data, int channels, int frame, int channel) => data[frame * channels + channel];
}
