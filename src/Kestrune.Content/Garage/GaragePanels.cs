using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>The garage's overlays: the exit and reset dialogs, the loading overlay, the fade and the hidden developer field.</summary>
internal static class GaragePanels
{
    /// <summary>The scene fade's name, which a run-time restyle leaves alone.</summary>
    public const string FadeName = "Fade_Splash";

    public sealed record Dialog(SceneObject Root, Button Confirm, Button Cancel, UI_Selection Cursor);

    public static Dialog Exit(RectTransform root) => Confirmation(root, "Exit_Menu", "QUIT KESTRUNE?", "Your garage and progress are saved on this device.", "QUIT");

    public static Dialog Reset(RectTransform root) =>
        Confirmation(root, "Reset_Panel", "RESET ALL PROGRESS?", "Coins, cars, tracks, awards and settings are deleted, here and in your online account. This cannot be undone.", "RESET");

    /// <summary>A full-screen overlay that blocks the pointer while a scene loads.</summary>
    public static SceneObject Loading(RectTransform root)
    {
        var loading = Ui.Stretch(root, "Loading");
        Ui.Image(loading, GarageStyle.Backdrop with { A = 0.96f });
        GarageUi.Label(loading, "Text", "LOADING...", new Vector2(0f, 0f), new Vector2(600f, 60f), GarageStyle.HeadingSize, GarageStyle.TextPrimary).FontStyle = FontStyle.Bold;
        Ui.Image(Ui.Rect(loading, "Bar", new Vector2(0f, -40f), new Vector2(160f, 4f)), GarageStyle.Accent, raycastTarget: false);
        // Starts hidden; GarageScene hands this same object to the car page, the utility and the
        // main menu, so they hold one shared overlay.
        loading.SceneObject.SetActive(false);
        return loading.SceneObject;
    }

    /// <summary>The full-screen fade the exit menu and delayed switches restart; transparent until then.</summary>
    public static FadeMode Fade(RectTransform root)
    {
        var rect = Ui.Stretch(root, FadeName);
        var image = Ui.Image(rect, Color.Clear, raycastTarget: false);
        var fade = rect.SceneObject.AddComponent<FadeMode>();
        fade.targetImage = image;
        fade.fadeSpeed = 4f;
        return fade;
    }

    /// <summary>The hidden developer field at the top of the screen.</summary>
    public static InputField Developer(RectTransform root)
    {
        var rect = Ui.Rect(root, "Developer_Options", new Vector2(0f, 250f), new Vector2(420f, 44f));
        var background = Ui.Image(rect, GarageStyle.PanelLight);
        var text = GarageUi.Label(rect, "Text", "", Vector2.Zero, new Vector2(400f, 40f), GarageStyle.BodySize, GarageStyle.TextPrimary, TextAnchor.MiddleLeft);
        var placeholder = GarageUi.Label(rect, "Placeholder", "developer command", Vector2.Zero, new Vector2(400f, 40f), GarageStyle.BodySize, GarageStyle.TextMuted, TextAnchor.MiddleLeft);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        rect.SceneObject.SetActive(false);
        return field;
    }

    private static Dialog Confirmation(RectTransform root, string name, string title, string body, string confirm)
    {
        var dialog = GarageUi.Modal(root, name, title, body, new Vector2(600f, 290f));
        var (ok, cancel, cursor) = GarageUi.DialogButtons(dialog, confirm, "CANCEL");
        return new Dialog(dialog.Root, ok, cancel, cursor);
    }
}
