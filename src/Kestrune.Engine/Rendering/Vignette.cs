namespace Kestrune.Engine.Rendering;

/// <summary>Darkens the screen edges toward a colour.</summary>
public sealed class Vignette : PostProcessEffect
{
    /// <summary>The edge colour.</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>Strength, 0..1.</summary>
    public float Intensity { get; set; }

    /// <summary>Softness of the edge, 0..1.</summary>
    public float Smoothness { get; set; } = 0.2f;
}
