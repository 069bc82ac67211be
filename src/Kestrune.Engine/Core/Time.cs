namespace Kestrune.Engine;

/// <summary>
/// The engine's clock: frame time (scaled and unscaled), the fixed step, the time scale, game time,
/// real time since start, time since the scene loaded and the frame count.
/// </summary>
public sealed class Time
{
    /// <summary>Fixed physics step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The most scaled time one frame may advance (and so the most fixed-step catch-up).</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private double _sceneLoadedAt;
    private double _startedAt;
    private double _lastFrameAt;

    /// <summary>Seconds of game time this frame (the fixed step inside physics-step hooks).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds this frame, untouched by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The fixed physics step; it must be a positive, finite number of seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be a positive, finite number of seconds.");
    }

    /// <summary>Game time runs at this rate; 0 freezes game time, game-second waits and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be a finite value of 0 or more.");
    }

    /// <summary>Game seconds since start (scaled).</summary>
    public double GameTime { get; private set; }

    /// <summary>Game seconds since start as a float, for effects.</summary>
    public float TimeSeconds => (float)GameTime;

    /// <summary>Real seconds since the engine started.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Game seconds since the last scene load.</summary>
    public float TimeSinceSceneLoad => (float)(GameTime - _sceneLoadedAt);

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics-step hooks and physics run.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Game time at the start of the current fixed step.</summary>
    public double FixedTime { get; private set; }

    internal float FrameDeltaTime { get; private set; }

    internal void BeginFrame(double realNow)
    {
        // The first frame counts from the start (or the end of Boot), so a stepped host loses no time.
        var unscaled = Math.Max(0.0, realNow - _lastFrameAt);
        _lastFrameAt = Math.Max(_lastFrameAt, realNow);
        RealtimeSinceStartup = _lastFrameAt - _startedAt;
        FrameCount++;
        UnscaledDeltaTime = (float)unscaled;
        var scaled = (float)Math.Min(unscaled * _timeScale, MaximumDeltaTime);
        FrameDeltaTime = scaled;
        DeltaTime = scaled;
        GameTime += scaled;
    }

    internal void BeginFixedStep(double fixedTime)
    {
        InFixedStep = true;
        FixedTime = fixedTime;
        DeltaTime = FixedDeltaTime;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        DeltaTime = FrameDeltaTime;
    }

    internal void OnSceneLoaded() => _sceneLoadedAt = GameTime;

    /// <summary>The next frame's time counts from <paramref name="realNow"/>.</summary>
    internal void SkipTo(double realNow) => _lastFrameAt = Math.Max(_lastFrameAt, realNow);

    internal void StartAt(double realNow)
    {
        _startedAt = realNow;
        _lastFrameAt = realNow;
        RealtimeSinceStartup = 0.0;
    }
}
