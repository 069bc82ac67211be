using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The stored texts of the settings widgets, and the one read that the widgets and the applier share.
/// </summary>
public static class SettingValues
{
    public const string On = "On";
    public const string Off = "Off";
    public const string Low = "Low";
    public const string Medium = "Medium";
    public const string High = "High";

    /// <summary>The values of a three-step setting, in widget order.</summary>
    public static readonly IReadOnlyList<string> Steps = [Low, Medium, High];

    /// <summary>
    /// A setting as stored; a key not written yet reads as the value the first-run block gives it, so
    /// an applier that starts before that block on a fresh store applies the same as one after it.
    /// </summary>
    public static string Read(string key)
    {
        var store = GameEngine.Current.Settings;
        return store.HasKey(key) ? store.GetString(key) : FirstRunValue(key);
    }

    /// <summary>True when the switch <paramref name="key"/> reads "On".</summary>
    public static bool IsOn(string key) => Read(key) == On;

    /// <summary>The first-run value of a settings key, or the empty text for a key the block leaves alone.</summary>
    public static string FirstRunValue(string key)
    {
        foreach (var (k, value) in FirstRunDefaults.Settings)
            if (k == key)
                return value;
        return key switch
        {
            Keys.LocalPosition => Off,
            Keys.SideUI => On,
            _ => "",
        };
    }
}
