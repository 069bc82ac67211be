namespace Kestrune.Engine.Rendering;

/// <summary>Blur along motion (switched by the settings; the desktop renderer does not draw it).</summary>
public sealed class MotionBlur : PostProcessEffect
{
    /// <summary>Strength, 0..1.</summary>
    public float Intensity { get; set; } = 0.5f;
}
