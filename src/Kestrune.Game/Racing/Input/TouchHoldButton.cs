using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// A press area of the touch controls: calls on press and release, and a call every frame while
/// held, for operations such as the steering step that must run once per frame.
/// </summary>
public sealed class TouchHoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent onPress = new();
    public UIEvent onRelease = new();
    public UIEvent whileHeld = new();

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        onPress.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnUpdate()
    {
        if (IsHeld)
            whileHeld.Invoke();
    }

    /// <summary>A hidden button lets go, or the steering would stay held after a mode change.</summary>
    protected override void OnDisabled() => Release();

    private void Release()
    {
        if (!IsHeld)
            return;
        IsHeld = false;
        onRelease.Invoke();
    }
}
