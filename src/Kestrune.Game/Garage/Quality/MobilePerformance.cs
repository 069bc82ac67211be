using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// The mobile performance profile: on a phone or tablet the device is put in one of two tiers and
/// a fixed set of drawing knobs and the render scale are lowered, again on every quality change and
/// scene load. Decided once per engine at start-up; it never switches off.
/// </summary>
public static class MobilePerformance
{
    public enum Tier
    {
        Low = 0,
        Mid = 1,
    }

    public const int LowRenderHeight = 540;
    public const int MidRenderHeight = 720;
    public const float MinRenderScale = 0.5f;

    private const string LogTag = "[MobilePerformance] ";
    private const long MidMemoryAboveMegabytes = 3072;
    private const int MidCoresAbove = 4;

    /// <summary>True only on a mobile client after start-up.</summary>
    public static bool IsActive => State()?.IsActive ?? false;

    /// <summary>The device's tier; <see cref="Tier.Low"/> until the profile is active.</summary>
    public static Tier DeviceTier => State()?.DeviceTier ?? Tier.Low;

    /// <summary>The frame-rate target the profile asks for: 60 when active, else -1 (the platform's).</summary>
    public static int DefaultFrameRate => IsActive ? 60 : -1;

    /// <summary>Start-up hook before the first scene loads.</summary>
    public static void Init()
    {
        var engine = GameEngine.Current;
        if (RaceNetworkManager.IsDedicatedServer || !PlatformUtility.IsMobile() || IsActive)
            return;
        var state = new ProfileState { IsActive = true, DeviceTier = DetectTier() };
        engine.SetService(state);
        var app = engine.App;
        engine.Log.Info(LogTag + "Tier " + state.DeviceTier + " (RAM " + app.SystemMemoryMegabytes + " MB, " + app.ProcessorCount
            + " cores, GPU " + app.GraphicsDeviceName + ")");
        var quality = QualitySettings.Of(engine);
        if (StoredDisplay.TargetFrameRate() is null)
            quality.TargetFrameRate = 60;
        Apply();
        quality.LevelChanged += _ => Apply();
        engine.Scenes.SceneLoaded += (scene, _) => OnSceneLoaded(scene);
    }

    /// <summary>Mid when memory and cores are both above the limits; values of 0 or less (not reported) count as large.</summary>
    public static Tier DetectTier()
    {
        var app = GameEngine.Current.App;
        var bigMemory = app.SystemMemoryMegabytes <= 0 || app.SystemMemoryMegabytes > MidMemoryAboveMegabytes;
        var manyCores = app.ProcessorCount <= 0 || app.ProcessorCount > MidCoresAbove;
        return bigMemory && manyCores ? Tier.Mid : Tier.Low;
    }

    /// <summary>Lowers the drawing knobs for the device's tier; does nothing while the profile is inactive.</summary>
    public static void Apply()
    {
        if (!IsActive)
            return;
        var low = DeviceTier == Tier.Low;
        var quality = QualitySettings.Current;
        quality.Quality = quality.Quality with
        {
            TextureMipmapLimit = low ? 1 : 0,
            LodBias = low ? 0.7f : 1f,
            AnisotropicFiltering = false,
            SoftParticles = false,
            RenderScale = RenderScaleFor(low),
            HighDynamicRange = false,
            AntiAliasing = false,
        };
    }

    /// <summary>After every scene load: the knobs again.</summary>
    public static void OnSceneLoaded(Scene scene) => Apply();

    private static float RenderScaleFor(bool low)
    {
        var screen = GameEngine.Current.Screen;
        var shortest = Math.Min(screen.Width, screen.Height);
        if (shortest <= 0)
            return 1f;
        return Math.Clamp((float)(low ? LowRenderHeight : MidRenderHeight) / shortest, MinRenderScale, 1f);
    }

    private static ProfileState? State() => GameEngine.Current.GetService<ProfileState>();

    private sealed class ProfileState
    {
        public bool IsActive { get; init; }

        public Tier DeviceTier { get; init; }
    }
}
