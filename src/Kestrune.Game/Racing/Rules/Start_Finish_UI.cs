using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The start and finish panel: the standings table, the points text, the start button, the
/// results menu and the four award icons (slot 0 first place, 1 second, 2 third, 3 no award).
/// </summary>
public sealed class Start_Finish_UI : Behaviour
{
    public SceneObject? finishRaceMenu;
    public SceneObject? raceUI;
    public SceneObject? startButton;
    public Text? totalScores;
    public SceneObject? goldIcon;
    public SceneObject? bronzeIcon;
    public SceneObject? silverIcon;
    public SceneObject? noAward;
    public List<Text> positions = [];
    public List<Text> driversName = [];

    /// <summary>Records the slot when it beats the track's stored best, then shows that slot's icon alone.</summary>
    public void Update_Award(int position, int level_ID)
    {
        var store = GameEngine.Current.Settings;
        var key = Keys.AwardLevel(level_ID);
        if (position < store.GetInt(key, Keys.AwardNone))
            store.SetInt(key, position);
        if (position is >= 0 and <= 3)
        {
            Show(goldIcon, position == 0);
            Show(bronzeIcon, position == 1);
            Show(silverIcon, position == 2);
            Show(noAward, position == 3);
        }
        if (totalScores.IsAlive())
            totalScores.Value = RaceRules.PointsText(RewardPoints());
    }

    public void Hide_Award()
    {
        Show(goldIcon, false);
        Show(bronzeIcon, false);
        Show(silverIcon, false);
        Show(noAward, false);
    }

    /// <summary>The wallet's reward points; the stored balance when no save model exists (only while quitting).</summary>
    public static int RewardPoints() =>
        SaveDataController.Instance?.GetRewardPoints() ?? GameEngine.Current.Settings.GetInt(Keys.TotalRewardPoints);

    private static void Show(SceneObject? icon, bool active)
    {
        if (icon.IsAlive())
            icon.SetActive(active);
    }
}
