namespace Kestrune;

/// <summary>Which garage page a <see cref="LevelSelect"/> is.</summary>
public enum LevelType
{
    Stage = 0,
    Weather = 1,
}
