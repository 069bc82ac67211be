namespace Kestrune.Engine.Audio;

/// <summary>
/// Plays a clip from the object's position. Playback is tracked head-less on the unscaled clock
/// (times the pitch), so <see cref="IsPlaying"/> turns false when a clip ends with or without a
/// sound device. The global pause (<see cref="AudioListener.Pause"/>) holds the playback; a
/// source's own <see cref="Pause"/> does too. One-shots play over the main clip and count as playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> _oneShots = [];
    private bool _playing;
    private bool _paused;
    private double _position;
    private float _volume = 1f;
    private int _nextVoiceId;

    /// <summary>The clip of <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and pitch together; 1 is as recorded.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>The main clip starts again at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip whenever the component is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>0 is a flat 2D sound, 1 fades and pans fully with the listener's distance and side.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Inside this distance a 3D sound is at full volume, metres.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a 3D sound fades no further, metres.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>How a 3D sound fades with distance.</summary>
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Left-right placement of the 2D part, -1..1.</summary>
    public float StereoPan { get; set; }

    /// <summary>Keeps playing through the global pause (menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>True while the main clip or a one-shot plays and the source is not paused.</summary>
    public bool IsPlaying => !_paused && (_playing || _oneShots.Count > 0);

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => (float)_position;
        set
        {
            _position = Math.Clamp(value, 0f, Clip?.Length ?? 0f);
            MainVoiceId = ++_nextVoiceId;
        }
    }

    /// <summary>Changes each time the main clip (re)starts or seeks, so the backend restarts its stream.</summary>
    public int MainVoiceId { get; private set; }

    /// <summary>True while the main clip plays (paused or not).</summary>
    public bool IsMainVoicePlaying => _playing;

    /// <summary>The one-shots in flight.</summary>
    public IReadOnlyList<AudioVoice> OneShots => _oneShots;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        _paused = false;
        if (Clip is null)
            return;
        _playing = true;
        _position = 0;
        MainVoiceId = ++_nextVoiceId;
    }

    /// <summary>Plays a clip once over whatever plays, at <paramref name="volumeScale"/> times the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
            return;
        _oneShots.Add(new AudioVoice(++_nextVoiceId, clip, Math.Max(0f, volumeScale), 0));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _oneShots.Clear();
    }

    /// <summary>Holds the playback where it is.</summary>
    public void Pause()
    {
        if (_playing || _oneShots.Count > 0)
            _paused = true;
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause() => _paused = false;

    /// <summary>Moves playback on by <paramref name="seconds"/> of real time at the current pitch.</summary>
    internal void Advance(double seconds)
    {
        if (_paused || seconds <= 0)
            return;
        var step = seconds * Math.Max(0f, Pitch);
        if (_playing && Clip is { } clip)
        {
            _position += step;
            if (_position >= clip.Length)
            {
                if (Loop && clip.Length > 0f)
                    _position %= clip.Length;
                else
                {
                    _playing = false;
                    _position = 0;
                }
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            var at = v.Position + step;
            if (at >= v.Clip.Length)
                _oneShots.RemoveAt(i);
            else
                _oneShots[i] = v with { Position = at };
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        var mixer = AudioMixer.Current;
        if (!mixer.Sources.Contains(this))
            mixer.Sources.Add(this);
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        AudioMixer.Current.Sources.Remove(this);
        Stop();
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        var engine = GameEngine.Current;
        if (!IgnoreListenerPause && AudioMixer.Of(engine).Paused)
            return;
        Advance(engine.Time.UnscaledDeltaTime);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        _oneShots.Clear();
        _playing = false;
        _paused = false;
        _position = 0;
    }
}
