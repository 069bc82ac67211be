using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Authoring;

/// <summary>Small builders for authored screens: canvases, panels, images, texts and buttons.</summary>
public static class Ui
{
    /// <summary>The reference resolution of every authored canvas.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>A root canvas that scales with the screen, matching width and height halfway.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var obj = SceneObject.CreateWith<RectTransform>(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>, anchored at the parent's centre.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position = default, Vector2 size = default)
    {
        var rect = (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).Transform;
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rect;
    }

    /// <summary>An empty rectangle anchored at <paramref name="anchor"/> of its parent (0,0 bottom left, 1,1 top right), placed by its centre.</summary>
    public static RectTransform Corner(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).Transform;
        rect.Set(anchor, anchor, new Vector2(0.5f), position, size);
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rect = (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).Transform;
        rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return rect;
    }

    /// <summary>A solid or sprite image on a new rectangle.</summary>
    public static Image Image(RectTransform rect, Color color, Sprite? sprite = null, bool raycastTarget = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A legacy text filling <paramref name="rect"/>.</summary>
    public static Text Text(RectTransform rect, string value, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rectangle that starts hidden, for panels and icons switched on by the game.</summary>
    public static RectTransform Hidden(RectTransform rect)
    {
        rect.SceneObject.SetActive(false);
        return rect;
    }

    /// <summary>A button with a background image and a "Text (Legacy)" label child.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Color background, Color labelColor, int fontSize = 24)
    {
        var rect = Rect(parent, name, position, size);
        var image = Image(rect, background);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Text(Stretch(rect, "Text (Legacy)"), label, fontSize, labelColor);
        return button;
    }
}
