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

    /// <summary>Every object below <paramref name="root"/> whose name begins with "QTV_".</summary>
    public static int ThemeObjectCount(Transform root) =>
        root.SceneObject.GetComponentsInChildren<Transform>(true).Count(static t => t.SceneObject.Name.StartsWith("QTV_", StringComparison.Ordinal));
}
