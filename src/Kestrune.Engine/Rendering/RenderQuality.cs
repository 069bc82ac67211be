namespace Kestrune.Engine.Rendering;

/// <summary>
/// The drawing knobs the game sets (from its graphics tier and device profile) and the backend
/// reads every frame. Change it with <c>with</c> and assign it to <see cref="QualitySettings.Quality"/>.
/// </summary>
public sealed record RenderQuality
{
    /// <summary>The 3D scene is drawn at this fraction of the window size, 0.25..1, then scaled up.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>Multisample edge smoothing of the window (takes effect when the window opens).</summary>
    public bool AntiAliasing { get; init; }

    /// <summary>Shadow casting by lights and renderers that ask for it.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>High dynamic range colour buffers.</summary>
    public bool HighDynamicRange { get; init; }

    /// <summary>Particles fade where they meet surfaces.</summary>
    public bool SoftParticles { get; init; }

    /// <summary>Bloom around bright pixels.</summary>
    public bool Bloom { get; init; } = true;

    /// <summary>Darkened screen corners.</summary>
    public bool Vignette { get; init; } = true;

    /// <summary>Colour grading of the finished picture.</summary>
    public bool ColorGrading { get; init; } = true;

    /// <summary>Depth of field.</summary>
    public bool DepthOfField { get; init; }

    /// <summary>Motion blur.</summary>
    public bool MotionBlur { get; init; }

    /// <summary>Screen-space reflections.</summary>
    public bool ScreenSpaceReflections { get; init; }

    /// <summary>Screen-space lens flares.</summary>
    public bool LensFlare { get; init; }

    /// <summary>Ambient occlusion.</summary>
    public bool AmbientOcclusion { get; init; }

    /// <summary>Textures are used this many mip levels down (1 is half size).</summary>
    public int TextureMipmapLimit { get; init; }

    /// <summary>Level-of-detail distance multiplier.</summary>
    public float LodBias { get; init; } = 1f;

    /// <summary>Anisotropic texture filtering.</summary>
    public bool AnisotropicFiltering { get; init; } = true;

    /// <summary>The most lights that shade one frame (nearest first after directional lights).</summary>
    public int MaxLights { get; init; } = 8;

    /// <summary>The render scale clamped to what the backend supports.</summary>
    public float EffectiveRenderScale => float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, 0.25f, 1f) : 1f;
}
