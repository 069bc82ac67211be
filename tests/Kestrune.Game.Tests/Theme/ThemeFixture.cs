using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>Small canvases built in code: a screen-scaled root canvas and the elements the theme restyles.</summary>
internal static class ThemeFixture
{
    public static RectTransform Canvas(string name = "Canvas", Transform? parent = null, bool scaler = true)
    {
        var obj = SceneObject.CreateWith<RectTransform>(name, parent);
        obj.AddComponent<Canvas>();
        if (scaler)
        {
            var s = obj.AddComponent<CanvasScaler>();
            s.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            s.ReferenceResolution = new Vector2(1280f, 720f);
            s.MatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        }
        return (RectTransform)obj.Transform;
    }

    public static RectTransform Rect(Transform parent, string name, float width = 100f, float height = 100f, Vector2 position = default)
    {
        var rt = (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).Transform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(width, height));
        return rt;
    }

    public static Image Image(Transform parent, string name, string? sprite, float width = 100f, float height = 100f, float spriteWidth = 64f)
    {
        var image = Rect(parent, name, width, height).SceneObject.AddComponent<Image>();
        image.Sprite = sprite is null ? null : Sprite.CreatePlaceholder(sprite, spriteWidth, 64f);
        return image;
    }

    /// <summary>A button with its own image and, when given, a centred caption child.</summary>
    public static Button Button(Transform parent, string name, string? label = null, string sprite = "UISprite",
        float width = 300f, float height = 60f, float spriteWidth = 64f)
    {
        var image = Image(parent, name, sprite, width, height, spriteWidth);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label is not null)
            Text(image.Transform, "Label", label, width, height);
        return button;
    }

    public static Text Text(Transform parent, string name, string value, float width = 300f, float height = 60f, int size = 20)
    {
        var text = Rect(parent, name, width, height).SceneObject.AddComponent<Text>();
        (text.Value, text.FontSize) = (value, size);
        return text;
    }

    /// <summary>A rectangle stretched over its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).Transform;
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return rt;
    }

    /// <summary>
    /// A dialog as the authored screens draw it: stretched over the canvas, its "UI" drawn with wide
    /// dialog art (full-screen, or the size of a card), a title and an info line, and two buttons.
    /// </summary>
    public static (RectTransform Dialog, Text Title, Text Info, Button Ok, Button Cancel) Dialog(Transform canvas, string info = "Are you sure?",
        bool fullScreenArt = true)
    {
        var dialog = Stretch(canvas, "Exit_Menu");
        var art = fullScreenArt ? Stretch(dialog, "UI") : Rect(dialog, "UI", 600f, 290f);
        art.SceneObject.AddComponent<Image>().Sprite = Sprite.CreatePlaceholder("Background", 96f, 64f);
        var title = Text(dialog, "Title", "QUIT?", 500f, 44f, 30);
        title.RectTransform.AnchoredPosition = new Vector2(0f, 100f);
        var text = Text(dialog, "Info", info, 500f, 80f);
        var ok = Button(dialog, "Confirm", "QUIT", width: 190f, height: 52f);
        ok.Rt().AnchoredPosition = new Vector2(-110f, -95f);
        var cancel = Button(dialog, "Cancel", "CANCEL", width: 190f, height: 52f);
        cancel.Rt().AnchoredPosition = new Vector2(110f, -95f);
        return (dialog, title, text, ok, cancel);
    }

    public static RectTransform Rt(this Component c) => (RectTransform)c.Transform;

    /// <summary>The direct child of that name.</summary>
    public static RectTransform Child(Transform parent, string name) =>
        (RectTransform)parent.Children.Single(c => c.SceneObject.Name == name);

    /// <summary>Every object below <paramref name="root"/> whose name begins with "QTV_".</summary>
    public static int ThemeObjectCount(Transform root) =>
        root.SceneObject.GetComponentsInChildren<Transform>(true).Count(static t => t.SceneObject.Name.StartsWith("QTV_", StringComparison.Ordinal));
}
