namespace Kestrune.Engine.Rendering;

/// <summary>
/// Detail settings of a terrain object (its ground is a mesh renderer on the same object): the
/// quality tiers and the mobile profile tune them per scene.
/// </summary>
public sealed class Terrain : Behaviour
{
    /// <summary>How coarse the ground may get in the distance, in pixels of error.</summary>
    public float HeightmapPixelError { get; set; } = 5f;

    /// <summary>Up to this distance grass and small props are drawn, metres; 0 draws none.</summary>
    public float DetailObjectDistance { get; set; } = 80f;
}
