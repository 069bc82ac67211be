namespace Kestrune.Engine.Rendering;

/// <summary>Lens flares from bright pixels (switched by the settings; the desktop renderer does not draw it).</summary>
public sealed class ScreenSpaceLensFlare : PostProcessEffect
{
    /// <summary>Strength.</summary>
    public float Intensity { get; set; } = 1f;
}
