using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle by anchors, pivot, anchored
/// position and size delta. Units are canvas pixels with y up; the local origin is the pivot.
/// </summary>
/// <remarks>
/// The rectangle and the local position are recomputed the moment anything they depend on changes
/// (a property here, the parent's rectangle, the parent itself), and the change is pushed down to the
/// child rectangles, so reading <see cref="Rect"/> is always current. Setting the inherited local
/// or world position moves <see cref="AnchoredPosition"/> to match. The rectangle of a root canvas
/// is driven by its <see cref="Canvas"/>: its world space is the screen in pixels, y up, origin at
/// the bottom-left.
/// </remarks>
public sealed partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private Vector2 _appliedLocal;
    private bool _applying;
    private bool _drivenByCanvas;

    /// <summary>Bumped whenever <see cref="Rect"/> changes; meshes and text layouts cache against it.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>The rectangle in local space (relative to the pivot), canvas units.</summary>
    public Rect Rect
    {
        get
        {
            UISystem.EnsureScreenCurrent();
            return _rect;
        }
    }

    internal Rect RectUnchecked => _rect;

    /// <summary>The lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Recompute(); } }
    }

    /// <summary>The upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Recompute(); } }
    }

    /// <summary>The point of the rectangle, as a fraction of its size, that sits at the local origin.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Recompute(); } }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; Recompute(); } }
    }

    /// <summary>The size minus the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Recompute(); } }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Recompute();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Recompute();
        }
    }

    /// <summary>The parent as a rectangle transform, or none.</summary>
    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Sets anchors, pivot, anchored position and size delta in one recompute.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Recompute();
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSpace();
        if (axis == RectAxis.Horizontal)
            _sizeDelta.X = size - parent.Width * (_anchorMax.X - _anchorMin.X);
        else
            _sizeDelta.Y = size - parent.Height * (_anchorMax.Y - _anchorMin.Y);
        Recompute();
    }

    /// <summary>
    /// The rectangle's corners in world space (for a screen-space canvas: screen pixels, y up),
    /// clockwise from the bottom-left: bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The rectangle's corners in local space, in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>True when a screen point (pixels, origin top-left) falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        UISystem.EnsureScreenCurrent();
        return TryScreenToLocal(screenPoint, out var local) && _rect.Contains(local);
    }

    /// <summary>Maps a screen point (pixels, origin top-left) into this rectangle's local space.</summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var screenHeight = GameEngine.HasCurrent ? GameEngine.Current.Screen.Height : 0;
        return TryWorldToLocal(new Vector2(screenPoint.X, screenHeight - screenPoint.Y), out local);
    }

    internal bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(world, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
