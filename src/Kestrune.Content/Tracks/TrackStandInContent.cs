/*
 * Registers a placeholder scene for each pairing of level and weather, storing only a callback
 * that holds the two indexes. When the callback runs, Build uses them to pick the title, weather
 * label and preview picture. A ReturnToGarage component handles leaving, by the button's click or
 * its timeout.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content;

/// <summary>
/// The fifteen track scenes, "1_Stadium_Sunny" to "5_Jungle_Night", as stand-ins until the races
/// are built: each shows its track and weather over the track's preview and returns to the garage
/// on its button or after a few seconds. Registered first, so the race scenes replace them.
/// </summary>
public sealed class TrackStandInContent : IContentModule
{
    public const float ReturnSeconds = 8f;

    public int Order => -100;

    public void Register(GameEngine engine)
    {
        for (var level = 0; level < TrackScenes.LevelNames.Count; level++)
            for (var weather = 0; weather < TrackScenes.WeatherSuffixes.Count; weather++)
            {
                // A for loop's variables are shared by the lambdas made in it, so without these
                // copies a callback run after the loops would see both indexes one past the end.
                var (l, w) = (level, weather);
                engine.Scenes.Register(TrackScenes.LevelNames[l] + TrackScenes.WeatherSuffixes[w], _ => Build(l, w));
            }
    }

    /// <summary>
    /// Both indexes are zero-based and also index TrackLooks and the previews, so those must keep
    /// the order of the TrackScenes lists: level 4 with weather 2 is "5_Jungle_Night".
    /// </summary>
    private static void Build(int level, int weather)
    {
        var canvas = Ui.Canvas("Track_Canvas");
        // Stays inactive until the children are in place and the button is wired.
        canvas.SceneObject.SetActive(false);
        var root = canvas.RectTransform;
        Ui.Image(Ui.Stretch(root, "Backdrop"), GarageStyle.Backdrop);
        Ui.Image(Ui.Stretch(root, "Picture"), new Color(0.55f, 0.55f, 0.55f), TrackPreviews.Current.Of(level, weather), raycastTarget: false);
        var card = GarageUi.Panel(root, "Card", new Vector2(0f, 20f), new Vector2(620f, 260f), GarageStyle.Panel).RectTransform;
        var title = GarageUi.Label(card, "Track_Name", TrackLooks.Names[level].ToUpperInvariant(), new Vector2(0f, 70f), new Vector2(580f, 70f), 56, GarageStyle.TextPrimary);
        title.FontStyle = FontStyle.Bold;
        GarageUi.Label(card, "Weather_Name", TrackLooks.WeatherNames[weather].ToUpperInvariant(), new Vector2(0f, 12f), new Vector2(580f, 40f), GarageStyle.HeadingSize, GarageStyle.Accent);
        GarageUi.Label(card, "Note", "The race on this track is on its way. Back to the garage shortly.", new Vector2(0f, -36f), new Vector2(560f, 30f),
            GarageStyle.SmallSize, GarageStyle.TextMuted);
        var back = GarageUi.Button(card, "Back_To_Garage", "BACK TO GARAGE", new Vector2(0f, -90f), new Vector2(300f, 54f), accent: true);

        var returner = new SceneObject("Return_To_Garage").AddComponent<ReturnToGarage>();
        returner.timeout = ReturnSeconds;
        // The static lambda can capture nothing, so the returner reaches it as the argument r.
        back.OnClick.AddPersistentListener(returner, nameof(ReturnToGarage.Return), static r => r.Return());
        canvas.SceneObject.SetActive(true);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }
}
