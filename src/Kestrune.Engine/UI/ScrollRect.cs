using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="Content"/> inside <see cref="Viewport"/>
/// along the enabled axes, kept so the content never leaves a gap where it is larger than the view.
/// Screens and the theme detect it by type (buttons inside a scroll view are left in place).
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The moving content.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's rectangle when none.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>True lets the content move sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>True lets the content move up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 20f;

    /// <summary>True while a drag moves the content.</summary>
    public bool IsDragging { get; private set; }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        var scale = Content?.ParentRect is { } parent ? MathF.Max(1e-6f, parent.LossyScale.X) : 1f;
        Move(new Vector2(eventData.Delta.X, -eventData.Delta.Y) / scale);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData) => Move(new Vector2(0f, -eventData.ScrollDelta * ScrollSensitivity));

    private void Move(Vector2 delta)
    {
        if (Content.IsMissing())
            return;
        if (!Horizontal)
            delta.X = 0f;
        if (!Vertical)
            delta.Y = 0f;
        Content.AnchoredPosition += delta;
        Clamp();
    }

    private void Clamp()
    {
        var view = Viewport ?? Transform as RectTransform;
        if (Content is null || view is null || Content.ParentRect != view)
            return;
        var v = view.Rect;
        var c = ContentRectInParent(Content);
        var shift = Vector2.Zero;
        if (c.Width > v.Width)
            shift.X = c.XMin > v.XMin ? v.XMin - c.XMin : c.XMax < v.XMax ? v.XMax - c.XMax : 0f;
        if (c.Height > v.Height)
            shift.Y = c.YMax < v.YMax ? v.YMax - c.YMax : c.YMin > v.YMin ? v.YMin - c.YMin : 0f;
        if (shift != Vector2.Zero)
            Content.AnchoredPosition += shift;
    }

    private static Rect ContentRectInParent(RectTransform content)
    {
        var r = content.Rect;
        var p = content.LocalPosition;
        return new Rect(r.X + p.X, r.Y + p.Y, r.Width, r.Height);
    }
}
