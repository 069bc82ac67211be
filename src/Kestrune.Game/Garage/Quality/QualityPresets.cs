using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// What the engine's quality levels 0 to 4 contain: the drawing knobs a level sets. Effect switches
/// (reflections, blur, depth of field, lens flare) belong to the settings applier and are kept.
/// </summary>
public static class QualityPresets
{
    private static readonly int[] MaxLights = [2, 4, 6, 8, 8];
    private static readonly float[] LodBias = [0.4f, 0.7f, 1f, 1.5f, 2f];

    /// <summary>The knobs of <paramref name="level"/> applied over <paramref name="current"/>.</summary>
    public static RenderQuality For(int level, RenderQuality current)
    {
        level = Math.Clamp(level, 0, QualitySettings.MaxLevel);
        return current with
        {
            Shadows = level >= 2,
            MaxLights = MaxLights[level],
            SoftParticles = level >= 3,
            AnisotropicFiltering = level >= 2,
            HighDynamicRange = level >= 3,
            Bloom = level >= 1,
            LodBias = LodBias[level],
            TextureMipmapLimit = level == 0 ? 1 : 0,
        };
    }

    /// <summary>Sets the engine's quality level with its knobs; the mobile profile then lowers them again.</summary>
    public static void SetLevel(int level)
    {
        var quality = QualitySettings.Current;
        level = Math.Clamp(level, 0, QualitySettings.MaxLevel);
        quality.Quality = For(level, quality.Quality);
        quality.Level = level;
        if (MobilePerformance.IsActive)
            MobilePerformance.Apply();
    }
}
