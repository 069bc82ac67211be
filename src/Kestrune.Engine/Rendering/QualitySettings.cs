namespace Kestrune.Engine.Rendering;

/// <summary>
/// The engine's graphics quality: a level index (0..4, the game's tiers), the drawing knobs the
/// backend reads, and the frame pacing (vertical sync and a frame-rate target). One per engine.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>The highest level index.</summary>
    public const int MaxLevel = 4;

    private int _level = 3;
    private RenderQuality _quality = new();

    /// <summary>Raised after the level changes (the mobile profile re-applies itself here).</summary>
    public event Action<int>? LevelChanged;

    /// <summary>Raised after the drawing knobs change.</summary>
    public event Action<RenderQuality>? QualityChanged;

    /// <summary>The quality settings of the current engine.</summary>
    public static QualitySettings Current => Of(GameEngine.Current);

    /// <summary>The quality level, 0 (lowest) to 4; values outside are clamped.</summary>
    public int Level
    {
        get => _level;
        set
        {
            var level = Math.Clamp(value, 0, MaxLevel);
            if (level == _level)
                return;
            _level = level;
            LevelChanged?.Invoke(level);
        }
    }

    /// <summary>The drawing knobs.</summary>
    public RenderQuality Quality
    {
        get => _quality;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _quality)
                return;
            _quality = value;
            QualityChanged?.Invoke(value);
        }
    }

    /// <summary>Frames wait for the display's refresh: 0 off, 1 every refresh.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Frames a second to aim for; -1 or 0 leaves the pace to vertical sync or the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The quality settings of an engine, created on first use.</summary>
    public static QualitySettings Of(GameEngine engine)
    {
        var settings = engine.GetService<QualitySettings>();
        if (settings is null)
        {
            settings = new QualitySettings();
            engine.SetService(settings);
        }
        return settings;
    }
}
