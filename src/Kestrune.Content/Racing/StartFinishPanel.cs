/*
 * Builds the card shown around a race, under the canvas it is given, and wires it to the objects
 * that act on it. Build creates the texts, buttons and icons and stores references to them in one
 * Start_Finish_UI, while the start button calls the race manager and the results buttons call the
 * pause menu. The manager must already carry its raceUI and trackName, and the pause menu must
 * exist, so RaceSceneAssembly calls this after RaceHud and PauseMenuBuilder.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Racing;

/// <summary>The start and finish panel: standings table, points, start button, award icons and the results menu.</summary>
public static class StartFinishPanel
{
    public const string PanelName = "Start_Finish_Panel";
    public const string StartButtonName = "Start_Button";
    public const string FinishMenuName = "Finish_Race_Menu";
    public const string AwardsName = "Awards";
    /// <summary>
    /// Six rows match a full grid: RaceSceneAssembly.ComputerCars is 5, plus the player.
    /// </summary>
    public const int TableRows = 6;

    private static readonly Color Card = new(0.06f, 0.08f, 0.12f, 0.92f);
    private static readonly Color Accent = new(1f, 0.62f, 0.1f);
    private static readonly Color ButtonColor = new(0.16f, 0.2f, 0.28f);

    public static Start_Finish_UI Build(RectTransform canvas, Race_Manager manager, Pause_Menu pause)
    {
        var root = Ui.Stretch(canvas, PanelName);
        manager.startUI = root.SceneObject;
        var panel = root.SceneObject.AddComponent<Start_Finish_UI>();
        // Copies the reference as it is now, so a raceUI given to the manager later would not
        // reach the panel.
        panel.raceUI = manager.raceUI;

        var card = Ui.Rect(root, "Card", new Vector2(0f, 10f), new Vector2(640f, 560f));
        Ui.Image(card, Card, raycastTarget: false);
        // The name is read once, here; a null trackName would throw.
        Ui.Text(Ui.Rect(card, "Title", new Vector2(0f, 240f), new Vector2(600f, 50f)), manager.trackName.ToUpperInvariant(), 34, Accent);
        for (var i = 0; i < TableRows; i++)
        {
            // Rows step down by 48 for boxes 40 high, leaving gaps of 8: row 0 is at 170 and row 5
            // at -70, above the points line at -140.
            var y = 170f - 48f * i;
            // Both lists grow once per pass, so the same index in positions and driversName means
            // the same row.
            panel.positions.Add(Ui.Text(Ui.Rect(card, "Rank_" + (i + 1), new Vector2(-230f, y), new Vector2(60f, 40f)), "", 26, Accent));
            panel.driversName.Add(Ui.Text(Ui.Rect(card, "Driver_" + (i + 1), new Vector2(40f, y), new Vector2(440f, 40f)), "", 26, Color.White, TextAnchor.MiddleLeft));
        }
        panel.totalScores = Ui.Text(Ui.Rect(card, "Points_Text", new Vector2(0f, -140f), new Vector2(600f, 40f)), "Points: 0", 26, Color.White);

        var start = Ui.Button(card, StartButtonName, "START", new Vector2(0f, -220f), new Vector2(260f, 64f), Accent, Color.Black, 30);
        start.OnClick.AddPersistentListener(manager, nameof(Race_Manager.StartRace_Button), static m => m.StartRace_Button());
        panel.startButton = start.SceneObject;

        // The icons keep their own art: a restyle leaves everything under "Awards" alone.
        var awards = Ui.Stretch(card, AwardsName);
        panel.goldIcon = AwardIcon(awards, "Award_First", "1ST", new Color(1f, 0.8f, 0.15f));
        panel.bronzeIcon = AwardIcon(awards, "Award_Second", "2ND", new Color(0.78f, 0.8f, 0.85f));
        panel.silverIcon = AwardIcon(awards, "Award_Third", "3RD", new Color(0.8f, 0.5f, 0.25f));
        panel.noAward = AwardIcon(awards, "Award_None", "-", new Color(0.35f, 0.38f, 0.45f));

        // The menu is centred where the start button is, so showing both at once would overlap
        // them. Its two 260-wide buttons at -150 and 150 leave a gap of 40.
        var menu = Ui.Hidden(Ui.Rect(card, FinishMenuName, new Vector2(0f, -220f), new Vector2(600f, 70f)));
        var restart = Ui.Button(menu, "Restart_Button", "RESTART", new Vector2(-150f, 0f), new Vector2(260f, 64f), ButtonColor, Color.White, 28);
        restart.OnClick.AddPersistentListener(pause, nameof(Pause_Menu.Restart), static p => p.Restart());
        var exit = Ui.Button(menu, "Exit_Button", "GARAGE", new Vector2(150f, 0f), new Vector2(260f, 64f), ButtonColor, Color.White, 28);
        exit.OnClick.AddPersistentListener(pause, nameof(Pause_Menu.Exit), static p => p.Exit());
        panel.finishRaceMenu = menu.SceneObject;
        return panel;
    }

    private static SceneObject AwardIcon(RectTransform awards, string name, string label, Color color)
    {
        // Every icon gets the same place and size, so only one should be visible at a time.
        var icon = Ui.Hidden(Ui.Rect(awards, name, new Vector2(250f, 240f), new Vector2(90f, 90f)));
        Ui.Image(icon, color, raycastTarget: false);
        Ui.Text(Ui.Stretch(icon, "Label"), label, 28, Color.Black);
        return icon.SceneObject;
    }
}
