using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Lights a themed button's ring and fades in its side indicator while it is hovered, selected or
/// enlarged by the menu cursor. Runs on unscaled time, so it works in a paused race.
/// </summary>
public sealed class QTVButtonFx : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public const float Speed = 8f;
    public const float SelectedScaleThreshold = 1.01f;

    public Graphic? ring;
    public Graphic? indicator;
    public Color ringIdle = new(0f, 0.9f, 1f, 0.32f);
    public Color ringActive = new(0f, 0.9f, 1f, 1f);
    public int themeVariant;
    public Selectable? selectable;
    public bool hovered;
    public float blend;

    public void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public void OnPointerExit(PointerEventData eventData) => hovered = false;

    /// <summary>Writes the ring colour and the indicator alpha for the current blend.</summary>
    public void Refresh()
    {
        var t = Math.Clamp(blend, 0f, 1f);
        if (ring.IsAlive())
            ring.Color = Mix(ringIdle, ringActive, t);
        if (indicator.IsAlive())
            indicator.Color = indicator.Color.WithAlpha(blend);
    }

    protected override void OnCreated() => selectable = GetComponent<Selectable>();

    protected override void OnUpdate()
    {
        var target = IsLit() ? 1f : 0f;
        if (Approximately(blend, target))
            return;
        blend = MathEx.MoveTowards(blend, target, Speed * GameEngine.Current.Time.UnscaledDeltaTime);
        Refresh();
    }

    protected override void OnDisabled()
    {
        hovered = false;
        blend = 0f;
        Refresh();
    }

    /// <summary>Equality within a millionth of the larger value, or a few float epsilons near zero.</summary>
    internal static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);

    /// <summary>Idle + (active − idle) × t, per channel.</summary>
    internal static Color Mix(Color idle, Color active, float t) =>
        new(idle.R + (active.R - idle.R) * t, idle.G + (active.G - idle.G) * t, idle.B + (active.B - idle.B) * t, idle.A + (active.A - idle.A) * t);

    private bool IsLit()
    {
        if (selectable.IsAlive() && !selectable.IsInteractable())
            return false;
        return EventSystem.Current?.CurrentSelection == SceneObject || hovered || Transform.LocalScale.X > SelectedScaleThreshold;
    }
}
