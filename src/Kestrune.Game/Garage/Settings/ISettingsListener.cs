namespace Kestrune;

/// <summary>
/// A race-scene component that re-reads a stored setting when the settings applier says it changed:
/// the car sound ("CarSFX") and the computer difficulty ("DifficultyLevel").
/// </summary>
public interface ISettingsListener
{
    /// <summary>The setting stored under <paramref name="key"/> may have changed.</summary>
    void OnSettingChanged(string key);
}
