namespace Kestrune.Engine.Rendering;

/// <summary>A glow around pixels brighter than the threshold.</summary>
public sealed class Bloom : PostProcessEffect
{
    /// <summary>Brightness above which pixels glow.</summary>
    public float Threshold { get; set; } = 0.9f;

    /// <summary>Strength of the glow; 0 is none.</summary>
    public float Intensity { get; set; }

    /// <summary>Colour of the glow.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Smoother, costlier filtering.</summary>
    public bool HighQualityFiltering { get; set; }

    /// <summary>The most blur steps; fewer is cheaper and tighter.</summary>
    public int MaxIterations { get; set; } = 6;
}
