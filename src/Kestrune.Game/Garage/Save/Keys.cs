using System.Globalization;

namespace Kestrune;

/// <summary>
/// Every stored-settings key the game uses, in one place. Indexed keys are a prefix, the decimal
/// index without leading zeros and, for some, a suffix: car 3's neon key is "Car3Neon".
/// Ownership flags are integers where 3 means owned; settings are texts; dates are "yyyy-MM-dd".
/// </summary>
/// <remarks>
/// Award slots: 0 first place (gold), 1 second (silver), 2 third (bronze), 3 no award.
/// The slot that a fresh install, a new game and a missing key hold is 3, "no award": a default of
/// 0 would show gold on every track and, since a finish only ever lowers the slot, no finish could
/// ever earn an award.
/// </remarks>
public static class Keys
{
    /// <summary>The value of an owned car, track or weather flag.</summary>
    public const int Owned = 3;

    /// <summary>The value of a locked flag as the save model writes it back.</summary>
    public const int Locked = 0;

    /// <summary>The award slot meaning "no award"; the default of every award key.</summary>
    public const int AwardNone = 3;

    /// <summary>The date format of every stored date.</summary>
    public const string DateFormat = "yyyy-MM-dd";

    public const string TotalScores = "TotalScores";
    public const string TotalRewardPoints = "TotalRewardPoints";
    public const string CarID = "CarID";
    public const string LevelID = "LevelID";
    public const string WeatherID = "WeatherID";

    public const string DailyRaceCount = "DailyRaceCount";
    public const string LastRaceDate = "LastRaceDate";
    public const string CurrentRaceType = "CurrentRaceType";
    public const string RaceEntryCost = "RaceEntryCost";
    public const string DynamicDifficultyRaceCount = "DynamicDifficultyRaceCount";
    public const string LastPlayedId = "LastPlayedId";
    public const string LastMultiplayerError = "LastMultiplayerError";

    public const string QualityLevel = "QualityLevel";
    public const string ControlMode = "Control_Mode";
    public const string SteerMode = "Steer_Mode";
    public const string MusicVolume = "MusicVolume";
    public const string CarSFX = "CarSFX";
    public const string DifficultyLevel = "DifficultyLevel";
    public const string DisplayFPS = "Display_FPS";
    public const string DynamicCamera = "Dynamic_Camera";
    public const string WheelSmoke = "Wheel_Smoke";
    public const string Balloons = "Balloons";
    public const string SSR = "SSR";
    public const string DOF = "DOF";
    public const string MotionBlur = "MotionBlur";
    public const string AO = "AO";
    public const string SSGI = "SSGI";
    public const string LocalPosition = "Local_Position";
    public const string SideUI = "Side_UI";
    public const string SSLensFlare = "SSLensFlare";

    public const string OriginalX = "OriginalX";
    public const string OriginalY = "OriginalY";
    public const string TargetFPS = "Target FPS";
    public const string FirstRun = "FirstRun";

    /// <summary>1 once a login has brought an account's progress into this store; a logout's wipe removes it.</summary>
    public const string AccountProgress = "AccountProgress";
    public const string FirstLoadSettings = "FirstLoadSettings";

    public const string AccelSensibility = "accelSensibility";
    public const string PlayerName = "Player_Name";
    public const string Reflection = "Reflection";
    public const string SteeringWheelSens = "SteeringWheelSens";

    /// <summary>The value of "FirstRun" once the first-run block has run.</summary>
    public const int FirstRunDone = 3;

    /// <summary>"Car" + n: car n owned when 3.</summary>
    public static string Car(int n) => "Car" + Index(n);

    /// <summary>"Level" + n: track n owned when 3.</summary>
    public static string Level(int n) => "Level" + Index(n);

    /// <summary>"Weather" + n: weather n owned when 3 (one set for all tracks).</summary>
    public static string Weather(int n) => "Weather" + Index(n);

    /// <summary>"Award_Level_" + n: the award slot of track n.</summary>
    public static string AwardLevel(int n) => "Award_Level_" + Index(n);

    /// <summary>"CarColor" + n: the paint index of car n.</summary>
    public static string CarColor(int n) => "CarColor" + Index(n);

    /// <summary>"Car" + n + "Neon": the neon colour index of car n.</summary>
    public static string CarNeon(int n) => "Car" + Index(n) + "Neon";

    /// <summary>"Car" + n + "Suspension" (float): the body height offset of car n.</summary>
    public static string CarSuspension(int n) => "Car" + Index(n) + "Suspension";

    /// <summary>"Car" + n + "Ring": the rim index of car n.</summary>
    public static string CarRing(int n) => "Car" + Index(n) + "Ring";

    /// <summary>"Car" + n + "Roof": the roof index of car n.</summary>
    public static string CarRoof(int n) => "Car" + Index(n) + "Roof";

    /// <summary>"Car" + n + "Spoiler": the spoiler index of car n.</summary>
    public static string CarSpoiler(int n) => "Car" + Index(n) + "Spoiler";

    /// <summary>"Car" + n + item name: the selected index of a generic add-on set.</summary>
    public static string CarItem(int n, string itemName) => "Car" + Index(n) + itemName;

    /// <summary>"LevelWinDate_" + l + "_" + w: the local date of the last offline win on track l in weather w.</summary>
    public static string LevelWinDate(int level, int weather) => "LevelWinDate_" + Index(level) + "_" + Index(weather);

    /// <summary>"LevelWinDate_" + l: a per-track win date.</summary>
    public static string LevelWinDate(int level) => "LevelWinDate_" + Index(level);

    /// <summary>tier + "_width": the scaled screen width of a graphics tier.</summary>
    public static string TierWidth(string tier) => tier + "_width";

    /// <summary>tier + "_height": the scaled screen height of a graphics tier.</summary>
    public static string TierHeight(string tier) => tier + "_height";

    /// <summary>A date as the store keeps it.</summary>
    public static string FormatDate(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    private static string Index(int n) => n.ToString(CultureInfo.InvariantCulture);
}
