using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The first-run block the garage runs on a fresh store (or after a whole-store wipe): ownership,
/// award and suspension defaults, the starting coins, the graphics tier and the settings.
/// </summary>
/// <remarks>
/// The whole block, the coin grant and the first step of the resolution task (which stores the tier
/// sizes) included, reaches disk in one flush with the "FirstRun" marker: a kill either leaves a
/// fresh store that runs the block again, or all of it. The marker alone would stop the block from
/// ever writing the missing keys, and the grant alone would grant the starting coins twice.
/// </remarks>
public static class FirstRunDefaults
{
    /// <summary>Award keys written: one per possible track slot.</summary>
    public const int AwardSlots = 8;

    /// <summary>Suspension keys written: one per possible car slot.</summary>
    public const int SuspensionSlots = 20;

    /// <summary>The settings and their first-run values on the desktop, in the order they are written.</summary>
    public static readonly IReadOnlyList<(string Key, string Value)> DesktopSettings = WithControls(SettingValues.Medium);

    /// <summary>The same on a touch device: only there does the race start on the touch controls.</summary>
    public static readonly IReadOnlyList<(string Key, string Value)> TouchSettings = WithControls(SettingValues.Low);

    /// <summary>
    /// The first-run settings of this platform. A desktop has no touch screen, so its control type
    /// is the keyboard ("Medium"; a gamepad drives alongside it); touch ("Low") is for touch devices.
    /// </summary>
    public static IReadOnlyList<(string Key, string Value)> Settings => PlatformUtility.IsMobile() ? TouchSettings : DesktopSettings;

    /// <summary>True when the store has not run the block since its last wipe.</summary>
    public static bool IsNeeded() => GameEngine.Current.Settings.GetInt(Keys.FirstRun) != Keys.FirstRunDone;

    /// <summary>
    /// Runs the block when "FirstRun" is not 3. <paramref name="showOverlayAndFindResolutions"/> is the
    /// garage's loading overlay and resolution task, started last. Returns true when it ran.
    /// </summary>
    public static bool RunIfNeeded(int startingScore, string defaultQualityLevel = "High", Action? showOverlayAndFindResolutions = null)
    {
        if (!IsNeeded())
            return false;
        var engine = GameEngine.Current;
        var store = engine.Settings;
        using var batch = store.BeginBatch();

        // The monitor's own size: after a wipe in the same session the window may already be scaled down.
        store.SetInt(Keys.OriginalX, engine.Screen.NativeWidth);
        store.SetInt(Keys.OriginalY, engine.Screen.NativeHeight);
        store.SetInt(Keys.CarColor(0), 0);
        store.SetString(Keys.LocalPosition, "Off");
        store.SetString(Keys.SideUI, "On");
        store.SetInt(Keys.Car(0), Keys.Owned);
        store.SetInt(Keys.Level(0), Keys.Owned);
        store.SetInt(Keys.Weather(0), Keys.Owned);
        store.SetInt(Keys.Weather(1), Keys.Locked);
        store.SetInt(Keys.Weather(2), Keys.Locked);
        for (var n = 0; n < AwardSlots; n++)
            store.SetInt(Keys.AwardLevel(n), Keys.AwardNone);
        for (var n = 0; n < SuspensionSlots; n++)
            store.SetFloat(Keys.CarSuspension(n), SaveDataController.DefaultSuspension);
        store.SetString(Keys.QualityLevel, defaultQualityLevel);
        foreach (var (key, value) in Settings)
            store.SetString(key, value);
        store.SetInt(Keys.FirstRun, Keys.FirstRunDone);

        if (SaveDataController.Instance is { } saveModel)
            saveModel.AddCoins(startingScore, true);

        showOverlayAndFindResolutions?.Invoke();
        store.Flush();
        return true;
    }

    private static (string Key, string Value)[] WithControls(string controlMode) =>
    [
        (Keys.DisplayFPS, "Off"),
        (Keys.DynamicCamera, "Off"),
        (Keys.WheelSmoke, "On"),
        (Keys.Balloons, "Off"),
        (Keys.SSR, "On"),
        (Keys.DOF, "Off"),
        (Keys.MotionBlur, "On"),
        (Keys.AO, "On"),
        (Keys.SSGI, "Off"),
        (Keys.MusicVolume, "Medium"),
        (Keys.CarSFX, "High"),
        (Keys.DifficultyLevel, "High"),
        (Keys.ControlMode, controlMode),
        (Keys.SteerMode, "Low"),
    ];
}
