/*
 * Each frame eases a blend towards 1 while either kind of input field on the same object has
 * focus, otherwise towards 0, and tints the ring from it.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Lights an input's ring while it is being edited; unscaled time, and it keeps its blend when disabled.</summary>
public sealed class QTVInputFocus : Behaviour
{
    /// <summary>
    /// Blend units per second, so a full fade takes 1/12 s, about 0.083 s.
    /// </summary>
    public const float Speed = 12f;

    public Graphic? ring;
    public Color ringIdle = new(0f, 0.9f, 1f, 0.32f);
    public Color ringFocused = new(0f, 0.9f, 1f, 1f);
    public SdfInputField? sdfInput;
    public InputField? legacyInput;
    public float blend;

    protected override void OnCreated()
    {
        sdfInput = GetComponent<SdfInputField>();
        legacyInput = GetComponent<InputField>();
    }

    protected override void OnUpdate()
    {
        if (!ring.IsAlive())
            return;
        var focused = (sdfInput.IsAlive() && sdfInput.IsFocused) || (legacyInput.IsAlive() && legacyInput.IsFocused);
        var target = focused ? 1f : 0f;
        // Once the blend has settled the ring is not written, so changed ring colours show only
        // when focus next changes.
        if (QTVButtonFx.Approximately(blend, target))
            return;
        blend = MathEx.MoveTowards(blend, target, Speed * GameEngine.Current.Time.UnscaledDeltaTime);
        ring.Color = QTVButtonFx.Mix(ringIdle, ringFocused, Math.Clamp(blend, 0f, 1f));
    }
}
