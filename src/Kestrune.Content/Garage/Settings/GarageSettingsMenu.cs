using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage.Settings;

/// <summary>
/// Authors the garage's "Settings_Menu": graphics rows left of the menu's centre, controls and audio
/// right of it, a back button, and the scene's settings applier and frame-rate counter when the scene
/// has none yet.
/// </summary>
public static class GarageSettingsMenu
{
    public const string MenuName = "Settings_Menu";
    public const string BackName = "Settings_Back";

    /// <summary>Centre x of the left and right columns' chips, and the first row's y and the row step.</summary>
    public const float LeftX = -172f;
    public const float RightX = 428f;
    public const float TopY = 170f;
    public const float RowStep = 64f;

    /// <summary>
    /// The names a run-time restyle creates its group card and column captions under: authored
    /// under them, the panel and captions are taken over by the restyle instead of doubled.
    /// </summary>
    public const string CardName = "QTV_GroupCard";
    public const string GraphicsCaptionName = "QTV_GraphicsCaption";
    public const string ControlsCaptionName = "QTV_ControlsCaption";

    /// <summary>
    /// The title counts as the menu's copy ("Info"), so a group card fitted around the rows and the
    /// title has the height a two-column layout at the row step needs. The back button keeps to the
    /// bottom-left corner, as on the other garage pages, clear of that card.
    /// </summary>
    public const string TitleName = "Info";
    private static readonly Vector2 BackPosition = new(-540f, -330f);

    private static readonly Color CardColor = new(0.07f, 0.09f, 0.13f, 0.97f);

    /// <summary>Builds "Settings_Menu" under <paramref name="parent"/> (inactive until opened) and returns it.</summary>
    public static RectTransform Build(RectTransform parent) => Build(parent, null);

    /// <summary>Builds the menu; <paramref name="music"/> is the scene's music source, whose volume the menu sets.</summary>
    public static RectTransform Build(RectTransform parent, AudioSource? music)
    {
        var applier = SceneObject.FindFirstOfType<Load_Settings>(true) ?? new SceneObject(nameof(Load_Settings)).AddComponent<Load_Settings>();
        if (music is not null)
            applier.music = music;
        if (SceneObject.FindFirstOfType<FPSCounter>(true) is null)
            BuildFpsCounter(parent);

        var menu = Ui.Stretch(parent, MenuName);
        Ui.Image(menu, new Color(0f, 0f, 0f, 0.55f));
        Ui.Image(Ui.Rect(menu, CardName, new Vector2(0f, -3f), new Vector2(1160f, 606f)), CardColor, raycastTarget: false);
        Ui.Text(Ui.Rect(menu, TitleName, new Vector2(0f, 250f), new Vector2(600f, 60f)), "SETTINGS", 40, Color.White);
        Ui.Text(Ui.Rect(menu, GraphicsCaptionName, new Vector2(LeftX - 180f, TopY + 44f), new Vector2(420f, 28f)), "GRAPHICS", 18, SettingSprites.Accent, TextAnchor.MiddleLeft);
        Ui.Text(Ui.Rect(menu, ControlsCaptionName, new Vector2(RightX - 180f, TopY + 44f), new Vector2(420f, 28f)), "CONTROLS + AUDIO", 18, SettingSprites.Accent, TextAnchor.MiddleLeft);

        BuildGraphicsColumn(menu, applier);
        BuildControlsColumn(menu, applier);

        var back = Ui.Button(menu, BackName, "BACK", BackPosition, new Vector2(160f, 48f), new Color(0.16f, 0.2f, 0.28f), Color.White);
        back.OnClick.AddPersistentListener(menu.SceneObject, "SetFalse", static m => m.SetActive(false));

        menu.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// A column cursor over the settings rows (each row is a direct child with a button) and, last, the
    /// menu's back button, which cancel presses too. Up and Down move through the rows, Left and Right
    /// step the value of the row under the cursor.
    /// </summary>
    public static UI_Selection AddCursor(RectTransform settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var back = SceneObject.FindDeep(settings.SceneObject, BackName)?.GetComponent<Button>();
        var rows = new List<Button>();
        foreach (var child in settings.Children)
            if (child.SceneObject.GetComponent<Button>() is { } button && button != back)
                rows.Add(button);
        if (back is not null)
            rows.Add(back);
        var cursor = settings.SceneObject.AddComponent<UI_Selection>();
        cursor.selectMode = UI_Selection_Mode.UpDown;
        cursor.targetButtons = [.. rows];
        cursor.backButtons = back;
        cursor.selectionScale = GarageStyle.MenuSelectionScale;
        return cursor;
    }

    private static void BuildGraphicsColumn(RectTransform menu, Load_Settings applier)
    {
        var y = TopY;
        SettingRows.Tiers(menu, "Quality", "Graphics Quality", Keys.QualityLevel, new Vector2(LeftX, y), applier, (nameof(Load_Settings.Set_QualityLevel), static a => a.Set_QualityLevel()));
        // The assignment inside the argument lowers y and passes the new value, so the rows land
        // at 170, 114, 58, 2, -54 and -110. The last row subtracts without storing; a row added
        // after it needs that changed to an assignment as well.
        SettingRows.Switch(menu, "Reflections", "Reflections", Keys.SSR, new Vector2(LeftX, y -= RowStep), applier, (nameof(Load_Settings.Update_SSR), static a => a.Update_SSR()));
        SettingRows.Switch(menu, "Motion_Blur", "Motion Blur", Keys.MotionBlur, new Vector2(LeftX, y -= RowStep), applier, (nameof(Load_Settings.Update_MotionBlur), static a => a.Update_MotionBlur()));
        SettingRows.Switch(menu, "Depth_Of_Field", "Depth of Field", Keys.DOF, new Vector2(LeftX, y -= RowStep), applier, (nameof(Load_Settings.Update_DOF), static a => a.Update_DOF()));
        SettingRows.Switch(menu, "Lens_Flare", "Lens Flare", Keys.SSLensFlare, new Vector2(LeftX, y -= RowStep), applier, (nameof(Load_Settings.Update_SSLensFlare), static a => a.Update_SSLensFlare()));
        SettingRows.Switch(menu, "Show_FPS", "Show FPS", Keys.DisplayFPS, new Vector2(LeftX, y - RowStep), applier, (nameof(Load_Settings.Update_DisplaFPS), static a => a.Update_DisplaFPS()));
    }

    private static void BuildControlsColumn(RectTransform menu, Load_Settings applier)
    {
        var y = TopY;
        // Held in variables because two rows share each operation. The cast is required: a lambda
        // without a parameter type gives var nothing to infer the delegate from.
        var control = (nameof(Load_Settings.Update_ControlMode), (Action<Load_Settings>)(static a => a.Update_ControlMode()));
        var localPosition = (nameof(Load_Settings.Update_LocalPosition_UI), (Action<Load_Settings>)(static a => a.Update_LocalPosition_UI()));
        SettingRows.Steps(menu, "Controls", "Controls", Keys.ControlMode, new Vector2(RightX, y), applier, SettingSprites.ControlModeNames, control);
        SettingRows.Steps(menu, "Steering", "Steering", Keys.SteerMode, new Vector2(RightX, y -= RowStep), applier, SettingSprites.SteerModeNames, control);
        // Passing null for the names makes the row fall back to SettingValues.Steps for its
        // sprites.
        SettingRows.Steps(menu, "Music_Volume", "Music", Keys.MusicVolume, new Vector2(RightX, y -= RowStep), applier, null, (nameof(Load_Settings.Update_MusicVolume), static a => a.Update_MusicVolume()));
        SettingRows.Steps(menu, "Car_Sounds", "Car Sounds", Keys.CarSFX, new Vector2(RightX, y -= RowStep), applier, null, (nameof(Load_Settings.Update_CarSFX), static a => a.Update_CarSFX()));
        SettingRows.Switch(menu, "Dynamic_Camera", "Dynamic Camera", Keys.DynamicCamera, new Vector2(RightX, y -= RowStep), applier, (nameof(Load_Settings.Update_DynamicCamera), static a => a.Update_DynamicCamera()));
        // Listeners are added in argument order after the widget's own state change: first the
        // side panel update, then the position badges update, which the next row runs alone.
        SettingRows.Switch(menu, "Standings", "Standings Panel", Keys.SideUI, new Vector2(RightX, y -= RowStep), applier, (nameof(Load_Settings.Update_SideUI), static a => a.Update_SideUI()), localPosition);
        SettingRows.Switch(menu, "Position_Badges", "Position Badges", Keys.LocalPosition, new Vector2(RightX, y - RowStep), applier, localPosition);
    }

    // Scenes that place their own counter have built it already; this corner is for the others.
    private static void BuildFpsCounter(RectTransform parent) =>
        FpsCounterBuilder.Build(parent, Vector2.One, new Vector2(-16f, -16f), new Vector2(140f, 40f));
}
