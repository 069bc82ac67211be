using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Covers the whole canvas behind an oversized fixed-size backdrop on any screen shape: a picture
/// gets a copy scaled about its centre until it covers the canvas, a plain colour four strips around
/// it, and letterbox fade bars on it are widened to the canvas width.
/// </summary>
public sealed class QTVCoverFit : Behaviour
{
    public const string StripPrefix = "QTV_CoverStrip";
    public const string CopyName = "QTV_CoverCopy";
    public const float Bleed = 4f;
    public const float OverscanRatio = 1.05f;

    public Image? source;
    public Image? copy;
    public Image[]? strips;
    public Vector2 lastRootSize;
    public Vector2 lastRectSize;
    public Vector3 lastLossyScale;
    public Vector3 lastPosition;
    public List<FadeBar> fades = [];

    private readonly Vector3[] _corners = new Vector3[4];
    private bool _laidOut;

    /// <summary>A letterbox bar on the backdrop, with its authored width and horizontal position.</summary>
    public sealed record FadeBar(RectTransform rt, float width, float x);

    /// <summary>A fixed-size image at least 1.05 × the design size both ways: plain, or a picture that is opaque.</summary>
    public static bool IsCandidate(Image image, Vector2 referenceResolution)
    {
        if (image.Transform is not RectTransform rt || rt.AnchorMin != rt.AnchorMax)
            return false;
        if (image.GetComponent<QTVCoverFit>() is not null || image.SceneObject.Name.StartsWith("QTV_Cover", StringComparison.Ordinal))
            return false;
        var r = rt.Rect;
        if (r.Width < OverscanRatio * referenceResolution.X || r.Height < OverscanRatio * referenceResolution.Y)
            return false;
        return image.Sprite is null || image.Color.A >= 0.99f;
    }

    /// <summary>A new part under the backdrop, drawn right after it and before its other children.</summary>
    public Image CreatePart(string partName)
    {
        var obj = SceneObject.CreateWith<RectTransform>(partName, Transform);
        obj.Layer = SceneObject.Layer;
        obj.Transform.SetAsFirstSibling();
        var half = new Vector2(0.5f);
        ((RectTransform)obj.Transform).Set(half, half, half, Vector2.Zero, Vector2.Zero);
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Lays the parts out for the canvas <paramref name="root"/> around the backdrop <paramref name="rt"/>.</summary>
    public void Layout(RectTransform rt, RectTransform root)
    {
        root.GetWorldCorners(_corners);
        var a = rt.InverseTransformPoint(_corners[0]);
        var b = rt.InverseTransformPoint(_corners[2]);
        var area = Rect.MinMax(MathF.Min(a.X, b.X) - Bleed, MathF.Min(a.Y, b.Y) - Bleed, MathF.Max(a.X, b.X) + Bleed, MathF.Max(a.Y, b.Y) + Bleed);
        var own = rt.Rect;
        if (strips is { Length: 4 })
        {
            Place(strips[0], Rect.MinMax(area.XMin, area.YMin, own.XMin, area.YMax), own);
            Place(strips[1], Rect.MinMax(own.XMax, area.YMin, area.XMax, area.YMax), own);
            Place(strips[2], Rect.MinMax(own.XMin, own.YMax, own.XMax, area.YMax), own);
            Place(strips[3], Rect.MinMax(own.XMin, area.YMin, own.XMax, own.YMin), own);
        }
        if (copy.IsAlive())
        {
            var f = CoverScale(area, own);
            QTVThemeApplier.Place(copy.RectTransform, Vector2.Zero, own.Size);
            copy.Transform.LocalScale = new Vector3(f, f, 1f);
        }
        foreach (var bar in fades)
            FitBar(bar, area);
    }

    /// <summary>Shows a strip over <paramref name="area"/> when it has room; hides it otherwise.</summary>
    public static void Place(Image strip, Rect area, Rect own)
    {
        var shown = area.Width > 0f && area.Height > 0f;
        strip.SceneObject.SetActive(shown);
        if (shown)
            QTVThemeApplier.Place(strip.RectTransform, area.Center - own.Center, area.Size);
    }

    /// <summary>The scale, at least 1, about <paramref name="own"/>'s centre that makes it reach every edge of <paramref name="area"/>.</summary>
    public static float CoverScale(Rect area, Rect own)
    {
        float hw = own.Width / 2f, hh = own.Height / 2f;
        if (hw <= 0f || hh <= 0f)
            return 1f;
        var c = own.Center;
        return MathF.Max(MathF.Max(1f, MathF.Max((c.X - area.XMin) / hw, (area.XMax - c.X) / hw)),
            MathF.Max((c.Y - area.YMin) / hh, (area.YMax - c.Y) / hh));
    }

    protected override void OnCreated()
    {
        source = GetComponent<Image>();
        if (source is null)
            return;
        if (source.Sprite is null)
        {
            strips = new Image[4];
            for (var i = 3; i >= 0; i--)
                strips[i] = CreatePart(StripPrefix + i);
            return;
        }
        copy = CreatePart(CopyName);
        CopySprite();
        var fade = QTVTheme.RuntimeKit.Fade;
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform bar || bar.AnchorMin != bar.AnchorMax
                || child.SceneObject.GetComponent<Image>()?.Sprite is not { } sprite
                || (sprite != fade && sprite.Texture?.Name != "QTV_Fade" && sprite.TextureName != "QTV_Fade"))
                continue;
            fades.Add(new FadeBar(bar, bar.Rect.Width, bar.AnchoredPosition.X));
        }
    }

    protected override void OnLateUpdate()
    {
        if (source is null || Transform is not RectTransform rt || QTVThemeApplier.RootOf(rt) is not { } root)
            return;
        // A backdrop whose picture changes (the menu's splash art) shows the new one at once.
        if (copy.IsAlive() && copy.Sprite != source.Sprite)
            CopySprite();
        if (copy.IsAlive())
            (copy.Enabled, copy.Color) = (source.Enabled, source.Color);
        if (strips is not null)
            foreach (var strip in strips)
                if (strip.IsAlive())
                    (strip.Enabled, strip.Color) = (source.Enabled, source.Color);
        var rootSize = root.Rect.Size;
        var rectSize = rt.Rect.Size;
        var scale = rt.LossyScale;
        var position = rt.Position;
        if (_laidOut && rootSize == lastRootSize && rectSize == lastRectSize && scale == lastLossyScale && position == lastPosition)
            return;
        (lastRootSize, lastRectSize, lastLossyScale, lastPosition, _laidOut) = (rootSize, rectSize, scale, position, true);
        Layout(rt, root);
    }

    private void CopySprite()
    {
        if (source is null || !copy.IsAlive())
            return;
        copy.Sprite = source.Sprite;
        copy.Type = source.Type;
        copy.PreserveAspect = source.PreserveAspect;
        copy.PixelsPerUnitMultiplier = source.PixelsPerUnitMultiplier;
        copy.Material = source.Material;
    }

    /// <summary>A bar narrower than the canvas is widened to it and centred on it; a wide one keeps its authored width and place.</summary>
    private static void FitBar(FadeBar bar, Rect area)
    {
        if (!bar.rt.IsAlive())
            return;
        var sx = MathF.Abs(bar.rt.LocalScale.X);
        var needed = sx > 0f && !float.IsNaN(sx) ? area.Width / sx : bar.width;
        bar.rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, bar.width < needed ? needed : bar.width);
        bar.rt.AnchoredPosition = bar.rt.AnchoredPosition with { X = bar.x };
        if (bar.width >= needed)
            return;
        // Centred by its drawn rectangle, so any anchor and pivot lands on the canvas's centre.
        var drawn = QTVThemeApplier.RectInSpace(bar.rt.Parent!, bar.rt, bar.rt.Rect);
        bar.rt.AnchoredPosition += new Vector2(area.Center.X - drawn.Center.X, 0f);
    }
}
