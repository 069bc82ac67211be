/*
 * Turns a press or drag into a stick position that holds until release, when it returns to zero;
 * InputSystem reads its X for wheel steering.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>The on-screen stick: a drag over the background gives a position of length at most 1.</summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Image? background;
    public Image? handle;
    public Vector2 position;

    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (!background.IsAlive())
            return;
        var rect = background.RectTransform;
        if (!rect.TryScreenToLocal(eventData.Position, out var local))
            return;
        var size = rect.Rect.Size;
        // An offset of 50 on a width of 200 gives 0.25; a zero-sized side gives 0 instead of a
        // division by zero.
        var p = new Vector2(size.X > 0f ? local.X / size.X : 0f, size.Y > 0f ? local.Y / size.Y : 0f);
        // Only the length is cut, so the direction stays: (0.9, 1.2) becomes (0.6, 0.8).
        position = p.LengthSquared() > 1f ? Vector2.Normalize(p) : p;
        if (handle.IsAlive())
            handle.RectTransform.AnchoredPosition = position * size * 0.25f;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        position = Vector2.Zero;
        if (handle.IsAlive())
            handle.RectTransform.AnchoredPosition = Vector2.Zero;
    }
}
