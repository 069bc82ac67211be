using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// While the player plays as a guest, gives the garage's main menu a "LOGIN / REGISTER" row: a copy
/// of the menu's "Select_Level" button one row below the lowest button of its column, opening the
/// login screen. It is added after the first scene, on every later garage load and when guest play
/// is chosen; the name keeps it to one per scene. The copy joins the menu cursor's rows, so the
/// keyboard and the gamepad reach it like the authored ones.
/// </summary>
public static class LoginRegisterMenuButton
{
    public const string GarageSceneName = "0_Garage";
    public const string MainMenuName = "Main_Menu";
    public const string TemplateButtonName = "Select_Level";
    public const string CreatedButtonName = "Login_Register_Button";
    public const string Label = "LOGIN / REGISTER";
    public const float FallbackSpacing = 68.7f;

    private const string Tag = "[LoginRegisterMenuButton] ";

    private static readonly Action<Scene, SceneLoadMode> s_onSceneLoaded = OnSceneLoaded;

    /// <summary>The after-first-scene start-up hook.</summary>
    public static void Hook()
    {
        if (RaceNetworkManager.IsDedicatedServer)
            return;
        var scenes = GameEngine.Current.Scenes;
        scenes.SceneLoaded -= s_onSceneLoaded;
        scenes.SceneLoaded += s_onSceneLoaded;
        if (scenes.ActiveScene.Name == GarageSceneName)
            Install(scenes.ActiveScene);
    }

    public static void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (scene.Name == GarageSceneName)
            Install(scene);
    }

    public static void InstallForCurrentGuestSession()
    {
        if (!RaceNetworkManager.IsDedicatedServer)
            Install(GameEngine.Current.Scenes.ActiveScene);
    }

    /// <summary>Adds the row to <paramref name="scene"/>'s main menu for a guest; the new button, or none.</summary>
    public static Button? Install(Scene scene)
    {
        if (!SaveDataController.IsGuestSession)
            return null;
        var menu = FindInScene(scene, MainMenuName);
        if (menu is null)
        {
            Log.Warning(Tag + "No 'Main_Menu' object — skipping.");
            return null;
        }
        if (FindInChildren(menu, CreatedButtonName) is not null)
            return null;
        var templateObject = FindInChildren(menu, TemplateButtonName);
        if (templateObject is null)
        {
            Log.Warning(Tag + "No 'Select_Level' to clone — skipping.");
            return null;
        }
        if (templateObject.Transform is not RectTransform template)
            return null;

        var spacing = MeasureColumnSpacing(template);
        var lowest = EnumerateColumn(template).Select(static r => r.AnchoredPosition.Y).Append(template.AnchoredPosition.Y).Min();
        var copy = SceneObject.Instantiate(templateObject, template.Parent);
        copy.Name = CreatedButtonName;
        copy.SetActive(true);
        var rect = (RectTransform)copy.Transform;
        rect.AnchoredPosition = new System.Numerics.Vector2(template.AnchoredPosition.X, lowest - spacing);
        rect.SetAsLastSibling();
        SetLabel(copy, Label);
        var button = copy.GetComponent<Button>();
        if (button is not null)
        {
            // A new event drops the template's clicks, those bound in the scene included.
            button.OnClick = new Button.ButtonClickedEvent();
            button.OnClick.AddListener(OpenLoginScreen);
            JoinCursor(menu, templateObject.GetComponent<Button>(), button);
        }
        Log.Info(Tag + "Added 'Login_Register_Button' below Select_Level.");
        return button;
    }

    /// <summary>The scene's roots in order, each itself first and then its descendants depth-first; the first match.</summary>
    public static SceneObject? FindInScene(Scene scene, string name)
    {
        foreach (var root in scene.GetRootObjects())
            if (SceneObject.FindDeep(root, name) is { } found)
                return found;
        return null;
    }

    /// <summary>The first descendant named <paramref name="name"/>, depth-first, the root itself excluded.</summary>
    public static SceneObject? FindInChildren(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
            if (SceneObject.FindDeep(child.SceneObject, name) is { } found)
                return found;
        return null;
    }

    /// <summary>The template's siblings at its x and width (within 1 unit), the template and an earlier copy left out.</summary>
    public static IEnumerable<RectTransform> EnumerateColumn(RectTransform template)
    {
        if (template.Parent is not { } parent)
            yield break;
        foreach (var child in parent.Children)
        {
            if (child is not RectTransform rect || rect == template || rect.SceneObject.Name == CreatedButtonName)
                continue;
            if (MathF.Abs(rect.AnchoredPosition.X - template.AnchoredPosition.X) <= 1f && MathF.Abs(rect.SizeDelta.X - template.SizeDelta.X) <= 1f)
                yield return rect;
        }
    }

    /// <summary>The distance to the nearest column member below the template; 68.7 when there is none or it is 1 unit or less.</summary>
    public static float MeasureColumnSpacing(RectTransform template)
    {
        var y = template.AnchoredPosition.Y;
        var below = EnumerateColumn(template).Select(static r => r.AnchoredPosition.Y).Where(v => v < y).ToList();
        if (below.Count == 0)
            return FallbackSpacing;
        var spacing = y - below.Max();
        return spacing > 1f ? spacing : FallbackSpacing;
    }

    public static void SetLabel(SceneObject root, string text)
    {
        var texts = root.GetComponentsInChildren<Text>(true);
        var sdf = root.GetComponentsInChildren<SdfText>(true);
        foreach (var label in texts)
            label.Value = text;
        foreach (var label in sdf)
            label.Text = text;
        if (texts.Count == 0 && sdf.Count == 0)
            Log.Warning(Tag + "Cloned button has no text component to relabel.");
    }

    public static void OpenLoginScreen()
    {
        if (SceneObject.FindFirstOfType<UILoginPanel>(true) is { } panel)
            panel.ShowLoginScreen();
        else
            Log.Error(Tag + "No UILoginPanel in scene — cannot open login screen.");
    }

    /// <summary>Appends the row to the menu's cursor, with its copy of the template's marker.</summary>
    private static void JoinCursor(SceneObject menu, Button? template, Button button)
    {
        if (menu.GetComponent<UI_Selection>() is not { } cursor || cursor.targetButtons.Contains(button))
            return;
        var withMarkers = cursor.SelectionImages.Length == cursor.targetButtons.Length;
        var index = Array.IndexOf(cursor.targetButtons, template);
        cursor.targetButtons = [.. cursor.targetButtons, button];
        if (!withMarkers)
            return;
        var marker = index >= 0 && cursor.SelectionImages[index] is { } original ? SceneObject.FindDeep(button.SceneObject, original.Name) : null;
        cursor.SelectionImages = [.. cursor.SelectionImages, marker];
    }
}
