using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Finding, creating and placing the theme's own objects. Everything the theme makes is named
/// "QTV_" plus its role and found again by that name, so running a step twice reuses what is there.
/// </summary>
public static partial class QTVThemeApplier
{
    /// <summary>The first direct child of that name when it has an image, else a new image child on the parent's layer.</summary>
    public static Image EnsureImage(Transform parent, string name, Sprite? sprite, Color colour)
    {
        Image? image = null;
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name != name)
                continue;
            image = child.SceneObject.GetComponent<Image>();
            break;
        }
        if (image is null)
        {
            var obj = SceneObject.CreateWith<RectTransform>(name, parent);
            obj.Layer = parent.SceneObject.Layer;
            image = obj.AddComponent<Image>();
        }
        image.Sprite = sprite;
        image.Type = sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    public static T EnsureComponent<T>(SceneObject obj) where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();

    /// <summary>The first descendant of that name, depth first in sibling order, inactive ones included; the parent itself is not tested.</summary>
    public static Transform? FindDeep(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (SceneObject.FindDeep(child.SceneObject, name) is { } found)
                return found.Transform;
        }
        return null;
    }

    /// <summary>The root canvas above <paramref name="rt"/>, or none when no canvas is there.</summary>
    public static RectTransform? RootOf(Transform rt) =>
        rt.SceneObject.GetComponentInParent<Canvas>(true) is { } canvas ? canvas.RootCanvas.Transform as RectTransform : null;

    public static void Stretch(RectTransform rt)
    {
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rt.LocalScale = Vector3.One;
    }

    public static void Center(RectTransform rt, Vector2 position, Vector2 size)
    {
        Place(rt, position, size);
        rt.LocalScale = Vector3.One;
    }

    /// <summary><see cref="Center"/> keeping the rectangle's current scale.</summary>
    public static void Place(RectTransform rt, Vector2 position, Vector2 size) =>
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static void CenterVertically(RectTransform rt, float height)
    {
        rt.AnchorMin = rt.AnchorMin with { Y = 0.5f };
        rt.AnchorMax = rt.AnchorMax with { Y = 0.5f };
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = 0f };
    }

    /// <summary>Sets the height with the current anchors, then moves the rectangle back so its visual centre stays.</summary>
    public static void SetHeightKeepCenter(RectTransform rt, float height)
    {
        var before = CentreInParent(rt);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        rt.AnchoredPosition += before - CentreInParent(rt);
    }

    public static Vector2 LocalCenter(RectTransform rt)
    {
        var scale = new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
        var parentCentre = rt.ParentRect?.Rect.Center ?? Vector2.Zero;
        return new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y) + rt.Rect.Center * scale - parentCentre;
    }

    /// <summary>A rectangle in <paramref name="source"/>'s space carried by its two corners into <paramref name="space"/>'s.</summary>
    public static Rect RectInSpace(Transform space, Transform source, Rect local)
    {
        var a = space.InverseTransformPoint(source.TransformPoint(new Vector3(local.XMin, local.YMin, 0f)));
        var b = space.InverseTransformPoint(source.TransformPoint(new Vector3(local.XMax, local.YMax, 0f)));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The part of a legacy text's rectangle its glyphs cover, in the text's own space.</summary>
    public static Rect GlyphBox(Text text)
    {
        var r = text.RectTransform.Rect;
        float pw = text.PreferredWidth, ph = text.PreferredHeight;
        var w = text.HorizontalOverflow == HorizontalWrapMode.Overflow || r.Width > pw ? pw : r.Width;
        var h = text.VerticalOverflow == VerticalWrapMode.Overflow || r.Height > ph ? ph : r.Height;
        if (w <= 0f || h <= 0f)
            return r;
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var x = column switch { 0 => r.XMin, 2 => r.XMax - w, _ => r.Center.X - w / 2f };
        var y = row switch { 0 => r.YMax - h, 2 => r.YMin, _ => r.Center.Y - h / 2f };
        return new Rect(x, y, w, h);
    }

    /// <summary>The bounds, in <paramref name="root"/>'s space, of what <paramref name="obj"/>'s subtree really draws.</summary>
    public static Rect VisibleBounds(Transform root, Transform obj)
    {
        var bounds = new BoundsBuilder(root);
        foreach (var g in obj.SceneObject.GetComponentsInChildren<Graphic>(true))
        {
            if (g.Enabled && g.SceneObject.ActiveSelf && g.Color.A >= 0.05f)
                bounds.AddGraphic(g);
        }
        return bounds.HasAny ? bounds.rect : default;
    }

    /// <summary>The sliced sprites' pixels-per-unit multiplier: full 24-unit corners from 44 units up, smaller below.</summary>
    public static float CornerMultiplier(RectTransform rt)
    {
        var r = rt.Rect;
        var m = MathF.Min(r.Width, r.Height);
        return m > 0f ? MathF.Max(1f, 44f / m) : 1f;
    }

    /// <summary>The platform's safe area mapped onto <paramref name="screen"/>.</summary>
    public static Rect SafeRect(Rect screen)
    {
        var info = GameEngine.Current.Screen;
        if (info.Width <= 0 || info.Height <= 0)
            return screen;
        var safe = info.SafeArea;
        float sx = screen.Width / info.Width, sy = screen.Height / info.Height;
        return Rect.MinMax(screen.XMin + safe.X * sx, screen.YMin + safe.Y * sy,
            screen.XMin + (safe.X + safe.Width) * sx, screen.YMin + (safe.Y + safe.Height) * sy);
    }

    /// <summary>The shift that brings [min, max] inside [lo, hi]; 0 when it does not fit at all.</summary>
    public static float ShiftInto(float min, float max, float lo, float hi)
    {
        if (max - min > hi - lo)
            return 0f;
        if (min < lo)
            return lo - min;
        return max > hi ? hi - max : 0f;
    }

    /// <summary>
    /// Moves <paramref name="rt"/> so <paramref name="bounds"/> (in the root canvas's space) sits inside
    /// the screen margins; objects mostly off screen and shifts over 140 units are left as authored.
    /// </summary>
    public static void KeepOnScreen(RectTransform rt, Rect bounds)
    {
        var root = RootOf(rt);
        if (root is null || root == rt || bounds.Width <= 0f || bounds.Height <= 0f)
            return;
        var screen = root.Rect;
        var overlap = Rect.MinMax(MathF.Max(bounds.XMin, screen.XMin), MathF.Max(bounds.YMin, screen.YMin),
            MathF.Min(bounds.XMax, screen.XMax), MathF.Min(bounds.YMax, screen.YMax));
        if (overlap.Width <= 0f || overlap.Height <= 0f || overlap.Width * overlap.Height < 0.5f * bounds.Width * bounds.Height)
            return;
        var s = SafeRect(screen);
        const float m = QTVTheme.ScreenMargin;
        var dx = ShiftInto(bounds.XMin, bounds.XMax, MathF.Max(s.XMin, screen.XMin + m), MathF.Min(screen.XMax - m, s.XMax));
        var dy = ShiftInto(bounds.YMin, bounds.YMax, MathF.Max(s.YMin, screen.YMin + m), MathF.Min(screen.YMax - m, s.YMax));
        if ((dx == 0f && dy == 0f) || MathF.Abs(dx) > 140f || MathF.Abs(dy) > 140f)
            return;
        var space = rt.Parent ?? root;
        var delta = space.InverseTransformVector(root.TransformVector(new Vector3(dx, dy, 0f)));
        rt.AnchoredPosition += new Vector2(delta.X, delta.Y);
    }

    private static Vector2 CentreInParent(RectTransform rt) =>
        new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y) + rt.Rect.Center;
}
