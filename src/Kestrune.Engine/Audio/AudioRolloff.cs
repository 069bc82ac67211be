namespace Kestrune.Engine.Audio;

/// <summary>How a 3D sound fades between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Gain min / distance: full inside the minimum distance, held at the maximum.</summary>
    Logarithmic,

    /// <summary>Full at the minimum distance, falling straight to silence at the maximum.</summary>
    Linear,
}
