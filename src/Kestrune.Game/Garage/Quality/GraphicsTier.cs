using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// The graphics tiers as stored in "QualityLevel", and what applying one does: the engine's quality
/// level, a full-screen size scaled to the tier's pixel budget, and the cameras' anti-aliasing.
/// </summary>
public static class GraphicsTier
{
    public const string VeryLow = "VeryLow";
    public const string Low = "Low";
    public const string Medium = "Medium";
    public const string High = "High";
    public const string Ultra = "Ultra";
    public const string Max = "Max";

    /// <summary>The tiers in widget order.</summary>
    public static readonly IReadOnlyList<string> Names = [VeryLow, Low, Medium, High, Ultra, Max];

    /// <summary>Screen-space reflections are too costly for the three lowest tiers.</summary>
    public static bool AllowsReflections(string tier) => tier is not (VeryLow or Low or Medium);

    /// <summary>The engine level of a saved tier: "VeryLow" 0 … "Ultra" 4; any other name ("Max" included) 3.</summary>
    public static int LevelOf(string tier) => tier switch
    {
        VeryLow => 0,
        Low => 1,
        Medium => 2,
        Ultra => 4,
        _ => 3,
    };

    /// <summary>Garage load: on a mobile platform, the lowest level and "QualityLevel" ← "VeryLow".</summary>
    public static void ApplyMobileOptimizations()
    {
        if (!PlatformUtility.IsMobile())
            return;
        QualityPresets.SetLevel(0);
        GameEngine.Current.Settings.SetString(Keys.QualityLevel, VeryLow);
    }

    /// <summary>The engine level of the saved tier (without touching the screen size); the lowest on mobile.</summary>
    public static void ApplySavedGraphics(string defaultTier = High)
    {
        QualityPresets.SetLevel(LevelOf(GameEngine.Current.Settings.GetString(Keys.QualityLevel, defaultTier)));
        if (PlatformUtility.IsMobile())
            QualityPresets.SetLevel(0);
    }

    /// <summary>Applies a tier's row; returns false for a name that is no tier, which changes nothing.</summary>
    public static bool Apply(string tier)
    {
        var store = GameEngine.Current.Settings;
        (int? level, CameraAntiAliasing aa, int aaQuality) row = tier switch
        {
            VeryLow => (0, CameraAntiAliasing.None, 0),
            Low => (1, CameraAntiAliasing.None, 0),
            Medium => (2, CameraAntiAliasing.Temporal, 2),
            High => (3, CameraAntiAliasing.Temporal, 4),
            Ultra => (4, CameraAntiAliasing.Temporal, 4),
            Max => (null, CameraAntiAliasing.Temporal, 4),
            _ => (-1, CameraAntiAliasing.None, 0),
        };
        if (row.level == -1)
            return false;
        if (row.level is { } level)
            QualityPresets.SetLevel(level);
        var (width, height) = tier == Max
            ? StoredDisplay.ScreenSize(tier, store.GetInt(Keys.OriginalX), store.GetInt(Keys.OriginalY))
            : StoredDisplay.ScreenSize(tier, store.GetFloat(Keys.TierWidth(tier)), store.GetFloat(Keys.TierHeight(tier)));
        SetScreenResolution(width, height, true);
        foreach (var camera in SceneObject.FindAllOfType<Camera>(true))
        {
            camera.AntiAliasing = row.aa;
            camera.AntiAliasingQuality = row.aaQuality;
        }
        // The window's multisampling follows the cameras; the desktop backend honours it when the window opens.
        var quality = QualitySettings.Current;
        if (!MobilePerformance.IsActive)
            quality.Quality = quality.Quality with { AntiAliasing = row.aa != CameraAntiAliasing.None };
        return true;
    }

    /// <summary>Asks for a full-screen or windowed size; nothing for a side of 0 or less or under the mobile profile.</summary>
    public static void SetScreenResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0 || MobilePerformance.IsActive)
            return;
        GameEngine.Current.Screen.SetResolution(width, height, fullscreen);
    }
}
