namespace Kestrune.Engine.Rendering;

/// <summary>Tints dark and bright tones with two colours; the balance (-100..100) moves the split.</summary>
public sealed class SplitToning : PostProcessEffect
{
    /// <summary>Tint of the dark tones (grey is none).</summary>
    public Color Shadows { get; set; } = Color.Gray;

    /// <summary>Tint of the bright tones (grey is none).</summary>
    public Color Highlights { get; set; } = Color.Gray;

    /// <summary>Where dark ends and bright begins.</summary>
    public float Balance { get; set; }
}
