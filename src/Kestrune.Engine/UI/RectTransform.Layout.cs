/*
 * Turns anchors, pivot, anchored position and size delta into a local position and a
 * pivot-relative rectangle. Recompute does this from the parent's rectangle, and SetRect passes a
 * changed result on to the child rectangles, which recompute in turn. In the other direction,
 * OnWorldChanged folds a position set from outside back into the anchored position. The applying
 * flag and the last applied position tell the two directions apart, and a canvas-driven rectangle
 * takes part in neither.
 */
using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>The layout half of rectangle transforms: recomputing from the parent, pushing to children, and root-canvas driving.</summary>
public sealed partial class RectTransform
{
    /// <inheritdoc />
    protected override void OnParentChanged() => Recompute();

    /// <inheritdoc />
    protected override void OnWorldChanged()
    {
        if (_applying || _drivenByCanvas)
            return;
        var lp = LocalPosition;
        // An unchanged local position means the move came from further up the hierarchy, so the
        // anchored position still holds.
        if (lp.X == _appliedLocal.X && lp.Y == _appliedLocal.Y)
            return;
        // Someone set the local or world position directly: keep it by moving the anchored position.
        _appliedLocal = new Vector2(lp.X, lp.Y);
        _anchoredPosition = _appliedLocal - AnchorReference(ParentSpace());
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source) => Recompute();

    /// <summary>Places a root canvas: <paramref name="size"/> canvas units centred on a world point, scaled.</summary>
    internal void DriveAsCanvasRoot(Vector2 size, Vector2 worldCenter, float scale)
    {
        _drivenByCanvas = true;
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f);
        _sizeDelta = size;
        _applying = true;
        try
        {
            if (Parent is null)
            {
                var z = LocalPosition.Z;
                if (LocalRotation != Quaternion.Identity)
                    LocalRotation = Quaternion.Identity;
                var wantedScale = new Vector3(scale, scale, 1f);
                if (LocalScale != wantedScale)
                    LocalScale = wantedScale;
                if (LocalPosition.X != worldCenter.X || LocalPosition.Y != worldCenter.Y)
                    LocalPosition = new Vector3(worldCenter, z);
            }
            else
            {
                // Dividing by the parent's scale cancels it: a wanted scale of 2 under a parent
                // scaled by 4 becomes a local 0.5.
                var parentScale = Parent.LossyScale;
                Rotation = Quaternion.Identity;
                LocalScale = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), 1f);
                Position = new Vector3(worldCenter, Position.Z);
            }
        }
        finally
        {
            _applying = false;
        }
        _appliedLocal = new Vector2(LocalPosition.X, LocalPosition.Y);
        // With both anchors at zero and no parent space, the anchored position equals the local
        // one.
        _anchoredPosition = _appliedLocal;
        SetRect(new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y));
    }

    /// <summary>Stops driving the rectangle from a canvas (the canvas went away or became nested).</summary>
    internal void ReleaseFromCanvas()
    {
        if (!_drivenByCanvas)
            return;
        // The flag must drop first, because Recompute returns at once while it is set.
        _drivenByCanvas = false;
        Recompute();
    }

    private static float Divide(float a, float b) => b != 0f ? a / b : a;

    /// <summary>
    /// Without a rectangle parent this is the zero rectangle, so anchors have no effect and the
    /// size is the size delta alone.
    /// </summary>
    private Rect ParentSpace() => !_drivenByCanvas && Parent is RectTransform p ? p._rect : default;

    private Vector2 AnchorReference(Rect parent) => new(
        parent.X + parent.Width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X),
        parent.Y + parent.Height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y));

    /// <summary>
    /// For example, a parent 200 wide starting at -100, anchors 0 to 1, size delta -20 and pivot
    /// 0.5 give width 180, local x 0 and a rectangle from -90 to 90.
    /// </summary>
    private void Recompute()
    {
        if (_drivenByCanvas)
            return;
        var parent = ParentSpace();
        var width = parent.Width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X;
        var height = parent.Height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y;
        var local = AnchorReference(parent) + _anchoredPosition;
        _appliedLocal = local;
        var lp = LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y)
        {
            _applying = true;
            try
            {
                LocalPosition = new Vector3(local, lp.Z);
            }
            finally
            {
                _applying = false;
            }
        }
        SetRect(new Rect(-_pivot.X * width, -_pivot.Y * height, width, height));
    }

    private void SetRect(Rect rect)
    {
        // Stopping here ends the downward pass. A change of position alone leaves the layout
        // version and the children untouched, since they depend only on this rectangle's extents.
        if (rect == _rect)
            return;
        _rect = rect;
        LayoutVersion++;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt)
                rt.Recompute();
    }
}
