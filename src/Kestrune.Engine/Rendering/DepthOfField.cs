namespace Kestrune.Engine.Rendering;

/// <summary>Blur away from a focus distance (switched by the settings; the desktop renderer does not draw it).</summary>
public sealed class DepthOfField : PostProcessEffect
{
    /// <summary>Metres to the sharp plane.</summary>
    public float FocusDistance { get; set; } = 10f;
}
