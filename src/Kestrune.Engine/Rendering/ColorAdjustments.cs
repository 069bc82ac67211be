namespace Kestrune.Engine.Rendering;

/// <summary>Exposure, contrast and saturation (each -100..100) and a colour the picture is multiplied by.</summary>
public sealed class ColorAdjustments : PostProcessEffect
{
    /// <summary>Exposure in stops.</summary>
    public float PostExposure { get; set; }

    /// <summary>Spread of tones around the middle grey.</summary>
    public float Contrast { get; set; }

    /// <summary>Colourfulness; -100 is grey.</summary>
    public float Saturation { get; set; }

    /// <summary>Multiplies every pixel.</summary>
    public Color ColorFilter { get; set; } = Color.White;
}
