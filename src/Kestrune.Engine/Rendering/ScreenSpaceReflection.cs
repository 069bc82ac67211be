namespace Kestrune.Engine.Rendering;

/// <summary>Reflections from the screen's own pixels (switched by the settings; the desktop renderer does not draw it).</summary>
public sealed class ScreenSpaceReflection : PostProcessEffect
{
    /// <summary>Strength, 0..1.</summary>
    public float Intensity { get; set; } = 1f;
}
