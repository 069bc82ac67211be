using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Content.Garage;
using Kestrune.Content.Garage.Settings;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Racing;

/// <summary>
/// The pause overlay with resume, settings, restart and exit (a menu cursor runs them from the keyboard
/// or a gamepad; cancel resumes), the settings grid and the loading text.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>The overlay inside the canvas, titled by its "Title" child: where a restyle finds the pause menu.</summary>
    public const string OverlayName = "Pause_Menu";

    public const string TitleName = "Title";

    private static readonly Color ButtonColor = new(0.16f, 0.2f, 0.28f);

    public static Pause_Menu Build(RectTransform canvas)
    {
        var obj = new SceneObject("Pause_Controller");
        var pause = obj.AddComponent<Pause_Menu>();
        pause.GarageScene = GarageSceneNames.Garage;
        var click = obj.AddComponent<AudioSource>();
        click.PlayOnAwake = false;
        click.Clip = AudioSynth.Beep("Menu_Click", 1400f, 0.05f, 0.3f);
        pause.clickSound = click;

        var overlay = Ui.Hidden(Ui.Stretch(canvas, OverlayName));
        Ui.Image(overlay, new Color(0f, 0f, 0f, 0.6f));
        Ui.Text(Ui.Rect(overlay, TitleName, new Vector2(0f, 200f), new Vector2(600f, 80f)), "PAUSED", 56, Color.White);
        pause.pauseMenu = overlay.SceneObject;

        var settings = GarageSettingsMenu.Build(canvas);
        var settingsCursor = GarageSettingsMenu.AddCursor(settings);
        var resume = Row(overlay, "Resume_Button", "RESUME", 90f, pause, nameof(Pause_Menu.Resume), static p => p.Resume());
        var open = Ui.Button(overlay, "Settings_Button", "SETTINGS", new Vector2(0f, 10f), new Vector2(320f, 64f), ButtonColor, Color.White, 28);
        open.OnClick.AddPersistentListener(pause, nameof(Pause_Menu.Click_Sound), static p => p.Click_Sound());
        // The settings take the keyboard while open, from their first row; their back button (or
        // cancel) brings the pause menu back with the cursor still on this row.
        open.OnClick.AddPersistentListener(settingsCursor, nameof(UI_Selection.Set_CurrentSelection), static c => c.Set_CurrentSelection(0));
        open.OnClick.AddPersistentListener(settings.SceneObject, nameof(Pause_Menu.SetTrue), static m => m.SetActive(true));
        open.OnClick.AddPersistentListener(overlay.SceneObject, nameof(Pause_Menu.SetFalse), static m => m.SetActive(false));
        if (SceneObject.FindDeep(settings.SceneObject, GarageSettingsMenu.BackName)?.GetComponent<Button>() is { } back)
            back.OnClick.AddPersistentListener(overlay.SceneObject, nameof(Pause_Menu.SetTrue), static m => m.SetActive(true));
        var restart = Row(overlay, "Restart_Button", "RESTART", -70f, pause, nameof(Pause_Menu.Restart), static p => p.Restart());
        var exit = Row(overlay, "Exit_Button", "GARAGE", -150f, pause, nameof(Pause_Menu.Exit), static p => p.Exit());

        var cursor = overlay.SceneObject.AddComponent<UI_Selection>();
        cursor.selectMode = UI_Selection_Mode.UpDown;
        cursor.targetButtons = [resume, open, restart, exit];
        cursor.backButtons = resume;
        cursor.selectionScale = 0.08f;

        pause.Loading = Ui.Text(Ui.Corner(canvas, "Loading", new Vector2(1f, 0f), new Vector2(-160f, 40f), new Vector2(300f, 50f)), "", 28, Color.White);
        return pause;
    }

    /// <summary>
    /// Registers the click sound ahead of the row's own action. The method name and the call must
    /// name the same action, since nothing here checks that they agree.
    /// </summary>
    private static Button Row(RectTransform overlay, string name, string label, float y, Pause_Menu pause, string method, Action<Pause_Menu> call)
    {
        var button = Ui.Button(overlay, name, label, new Vector2(0f, y), new Vector2(320f, 64f), ButtonColor, Color.White, 28);
        button.OnClick.AddPersistentListener(pause, nameof(Pause_Menu.Click_Sound), static p => p.Click_Sound());
        button.OnClick.AddPersistentListener(pause, method, call);
        return button;
    }
}
