using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>The garage's widgets on top of <see cref="Ui"/>: rounded panels, labels, menu buttons and modal dialogs.</summary>
internal static class GarageUi
{
    /// <summary>A dark button brightens under the pointer and dims when it cannot be pressed.</summary>
    public static readonly ColorBlock ButtonColors = new(
        Color.White, new Color(1.45f, 1.45f, 1.45f), new Color(0.8f, 0.8f, 0.8f), Color.White, new Color(0.6f, 0.6f, 0.6f, 0.5f), 1f, 0.08f);

    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color, bool raycast = false)
    {
        var image = Ui.Image(Ui.Rect(parent, name, position, size), color, GarageSprites.Current.Rounded, raycast);
        image.Type = ImageType.Sliced;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Ui.Text(Ui.Rect(parent, name, position, size), value, fontSize, color, alignment);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return text;
    }

    /// <summary>A rounded button; <paramref name="accent"/> makes it the screen's main action.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, bool accent = false, int fontSize = GarageStyle.ButtonSize)
    {
        var button = Ui.Button(parent, name, label, position, size, accent ? GarageStyle.Accent : GarageStyle.Button,
            accent ? GarageStyle.Backdrop : GarageStyle.TextPrimary, fontSize);
        var image = (Image)button.TargetGraphic!;
        image.Sprite = GarageSprites.Current.Rounded;
        image.Type = ImageType.Sliced;
        button.Colors = ButtonColors;
        button.SceneObject.GetComponentInChildren<Text>(true)!.FontStyle = FontStyle.Bold;
        return button;
    }

    /// <summary>
    /// The name of a menu row's side marker: the name a run-time restyle gives the indicator it
    /// wants there, so it takes this bar over instead of adding a second one beside it.
    /// </summary>
    public const string MarkerName = "QTV_Indicator";

    /// <summary>A main-menu row: a wide button with its label on the left and an accent marker the cursor shows.</summary>
    public static (Button Button, SceneObject Marker) MenuRow(Transform parent, string name, string label, Vector2 position, Vector2 size)
    {
        var button = Button(parent, name, label, position, size);
        var text = button.SceneObject.GetComponentInChildren<Text>(true)!;
        text.Alignment = TextAnchor.MiddleLeft;
        text.RectTransform.OffsetMin = new Vector2(30f, 0f);
        var marker = Ui.Image(Ui.Rect(button.Transform, MarkerName, new Vector2(-size.X / 2f + 8f, 0f), new Vector2(6f, size.Y - 16f)), GarageStyle.Accent, raycastTarget: false);
        marker.SceneObject.SetActive(false);
        return (button, marker.SceneObject);
    }

    /// <summary>A dialog's parts: the object to show, the parent of its copy and buttons, and the card's size.</summary>
    public sealed record ModalParts(SceneObject Root, RectTransform Content, Vector2 Size, Text Body);

    /// <summary>
    /// A modal dialog: a scrim that catches the pointer over the whole screen, the card ("UI", drawn
    /// with the dialog card art) and, beside it as direct children of the dialog, the "Title" and the
    /// "Info" text; buttons go there too. That is the shape a restyle recognises as a dialog, with
    /// its copy and buttons to lay out on a card of its own. Hidden until opened.
    /// </summary>
    public static ModalParts Modal(Transform parent, string name, string title, string body, Vector2 size)
    {
        var root = Ui.Stretch(parent, name);
        Ui.Image(Ui.Stretch(root, "Scrim"), GarageStyle.Scrim);
        var card = Ui.Image(Ui.Rect(root, "UI", Vector2.Zero, size), GarageStyle.PanelLight, GarageSprites.Current.DialogCard, raycastTarget: true);
        card.Type = ImageType.Sliced;
        Ui.Image(Ui.Rect(card.Transform, "Stripe", new Vector2(0f, size.Y / 2f - 3f), new Vector2(size.X - 24f, 4f)), GarageStyle.Accent, raycastTarget: false);
        Label(root, "Title", title, new Vector2(0f, size.Y / 2f - 42f), new Vector2(size.X - 48f, 44f), GarageStyle.HeadingSize, GarageStyle.TextPrimary).FontStyle = FontStyle.Bold;
        var text = Label(root, "Info", body, new Vector2(0f, 8f), new Vector2(size.X - 60f, size.Y - 170f), GarageStyle.BodySize, GarageStyle.TextMuted);
        root.SceneObject.SetActive(false);
        return new ModalParts(root.SceneObject, root, size, text);
    }

    /// <summary>Two buttons side by side at the bottom of a card, with a row cursor whose back button is the second.</summary>
    public static (Button Confirm, Button Cancel, UI_Selection Cursor) DialogButtons(ModalParts dialog, string confirm, string cancel)
    {
        var y = -dialog.Size.Y / 2f + 50f;
        var ok = Button(dialog.Content, "Confirm", confirm, new Vector2(-110f, y), new Vector2(190f, 52f), accent: true);
        var no = Button(dialog.Content, "Cancel", cancel, new Vector2(110f, y), new Vector2(190f, 52f));
        var cursor = dialog.Root.AddComponent<UI_Selection>();
        cursor.selectMode = UI_Selection_Mode.LeftRight;
        cursor.targetButtons = [ok, no];
        cursor.backButtons = no;
        cursor.selectionScale = GarageStyle.MenuSelectionScale;
        return (ok, no, cursor);
    }

    /// <summary>An authored click on <paramref name="target"/>'s operation.</summary>
    public static void OnClick<T>(Button button, T target, string method, Action<T> call) where T : EngineObject =>
        button.OnClick.AddPersistentListener(target, method, call);

    /// <summary>Authored clicks that hide and show objects.</summary>
    public static void Switch(Button button, SceneObject? hide, SceneObject? show)
    {
        if (hide is not null)
            button.OnClick.AddPersistentListener(hide, "SetActive", static o => o.SetActive(false));
        if (show is not null)
            button.OnClick.AddPersistentListener(show, "SetActive", static o => o.SetActive(true));
    }

    /// <summary>A rounded SDF input field with its text and placeholder in an inset viewport; <paramref name="password"/> masks it.</summary>
    public static SdfInputField InputField(RectTransform parent, string name, string placeholder, Vector2 position, Vector2 size, bool password)
    {
        var rect = Ui.Rect(parent, name, position, size);
        var background = Ui.Image(rect, GarageStyle.PanelLight, GarageSprites.Current.Rounded);
        background.Type = ImageType.Sliced;
        var viewport = Ui.Stretch(rect, "Text Area");
        viewport.OffsetMin = new Vector2(18f, 6f);
        viewport.OffsetMax = new Vector2(-18f, -6f);
        var text = FieldText(viewport, "Text", "", GarageStyle.TextPrimary);
        var hint = FieldText(viewport, "Placeholder", placeholder, GarageStyle.TextMuted);
        var field = rect.SceneObject.AddComponent<SdfInputField>();
        (field.TargetGraphic, field.TextViewport, field.TextComponent, field.Placeholder) = (background, viewport, text, hint);
        field.Colors = ButtonColors;
        if (password)
        {
            field.ContentType = ContentType.Password;
            field.AsteriskChar = '*';
        }
        return field;
    }

    private static SdfText FieldText(RectTransform parent, string name, string value, Color color)
    {
        var text = Ui.Stretch(parent, name).SceneObject.AddComponent<SdfText>();
        (text.Text, text.FontSize, text.Color, text.Alignment) = (value, GarageStyle.BodySize, color, TextAnchor.MiddleLeft);
        text.RaycastTarget = false;
        return text;
    }
}
