namespace Kestrune.Engine.Rendering;

/// <summary>Warms or cools the picture and shifts it between green and magenta, each -100..100.</summary>
public sealed class WhiteBalance : PostProcessEffect
{
    /// <summary>Positive is warmer (more red), negative cooler (more blue).</summary>
    public float Temperature { get; set; }

    /// <summary>Positive toward magenta, negative toward green.</summary>
    public float Tint { get; set; }
}
