/*
 * Builds the overlay as a tree of UI objects: a canvas at the root, one panel below it, and two
 * texts and an image inside the panel. Every rectangle goes through Rect, so positions are offsets
 * from the parent's top-left corner. The caller supplies the texture shown in the swatch.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>The demo scene's UI: a translucent panel with a title, rich text and a textured image over the 3D view.</summary>
internal static class DemoOverlay
{
    public static void Build(Texture2D texture)
    {
        var root = SceneObject.CreateWith<RectTransform>("Overlay");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();

        var panel = Rect("Panel", root.Transform, new Vector2(24f, -24f), new Vector2(420f, 150f));
        panel.SceneObject.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.1f, 0.72f);

        var title = Rect("Title", panel, new Vector2(16f, -12f), new Vector2(390f, 60f)).SceneObject.AddComponent<Text>();
        title.FontSize = 44;
        title.FontStyle = FontStyle.Bold;
        title.Color = Color.White;
        title.Value = "Kestrune";

        var line = Rect("Subtitle", panel, new Vector2(16f, -78f), new Vector2(390f, 60f)).SceneObject.AddComponent<Text>();
        line.FontSize = 20;
        line.Color = new Color(0.85f, 0.9f, 1f);
        line.Value = "Backend demo: <color=#ffcc33>lights</color>, fog, <b>sky</b> and particles";

        // Ends at 350 + 56 = 406 of the panel's 420 units, level with the right edge of the
        // title's box (16 + 390).
        var swatch = Rect("Swatch", panel, new Vector2(350f, -12f), new Vector2(56f, 56f)).SceneObject.AddComponent<Image>();
        swatch.Sprite = Sprite.Create(texture, name: "Checker");
    }

    /// <summary>
    /// Anchors and pivot all sit at (0, 1), the top-left corner, so the size stays fixed whatever
    /// the parent measures, and a negative y moves the rectangle down. CreateWith makes the
    /// RectTransform the object's Transform, which is why the cast holds.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 topLeft, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).Transform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = topLeft;
        return rt;
    }
}
