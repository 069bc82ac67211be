using Kestrune;
using Kestrune.Engine;

/// <summary>
/// Sets a computer car's engine power from the number of offline races started: one race in ten
/// runs on the low power, the rest on the high one.
/// </summary>
public sealed class DifficultyLevel : Behaviour
{
    public float enginePower_Low = 1500f;
    public float enginePower_Medium = 1700f;
    public float enginePower_High = 2000f;

    protected override void OnCreated() => Update_DifficultyLevel();

    /// <summary>"Low" or "High" for the stored race count.</summary>
    public static string GetDynamicDifficulty() =>
        DriverRules.DynamicDifficulty(GameEngine.Current.Settings.GetInt(Keys.DynamicDifficultyRaceCount));

    public void Update_DifficultyLevel()
    {
        if (GetComponent<EasyCarController>() is not { } car)
            return;
        car.enginePower = GetDynamicDifficulty() == "Low" ? enginePower_Low : enginePower_High;
    }
}
