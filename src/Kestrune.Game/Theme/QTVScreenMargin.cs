using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Keeps a corner button inside the screen margins and the safe area: whenever the canvas size or
/// the safe area changes, the button goes back to its own place and is shifted in from there, so
/// shifts never add up.
/// </summary>
public sealed class QTVScreenMargin : Behaviour
{
    public Vector2 authoredPosition;
    public bool hasAuthoredPosition;
    public Vector2 lastScreenSize;
    public (float X, float Y, float Width, float Height) lastSafeArea;

    private Vector2 _placed;

    /// <summary>Puts the button back at its own place, then keeps it on screen.</summary>
    public void Refresh()
    {
        if (Transform is not RectTransform rt || QTVThemeApplier.RootOf(rt) is not { } root)
            return;
        // Moved by other code since the last refresh (a menu column, a recipe): that is its own place now.
        if (!hasAuthoredPosition || rt.AnchoredPosition != _placed)
            (authoredPosition, hasAuthoredPosition) = (rt.AnchoredPosition, true);
        rt.AnchoredPosition = authoredPosition;
        QTVThemeApplier.KeepOnScreen(rt, QTVThemeApplier.VisibleBounds(root, rt));
        _placed = rt.AnchoredPosition;
    }

    protected override void OnEnabled() => lastScreenSize = Vector2.Zero;

    protected override void OnLateUpdate()
    {
        if (QTVThemeApplier.RootOf(Transform) is not { } root)
            return;
        var size = root.Rect.Size;
        var safe = GameEngine.Current.Screen.SafeArea;
        if (size == lastScreenSize && safe == lastSafeArea)
            return;
        (lastScreenSize, lastSafeArea) = (size, safe);
        Refresh();
    }
}
