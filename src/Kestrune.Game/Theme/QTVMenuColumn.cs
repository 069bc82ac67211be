using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Keeps the main menu's Menu-style buttons in one evenly spaced column, laid out again whenever
/// the set of shown rows changes (a button shown, hidden, added or removed) or the menu is re-enabled.
/// </summary>
public sealed class QTVMenuColumn : Behaviour
{
    public float pitch = 64f;
    public List<RectTransform> rows = [];
    public int lastSignature;

    // A flag, not a reserved signature value: any value can be a real signature.
    private bool _stale = true;

    /// <summary>Lays the column out when its rows changed, or always when <paramref name="force"/> is set.</summary>
    public void Layout(bool force)
    {
        var signature = 17;
        // Indexed, not foreach: run after every frame, the loop must not allocate an enumerator.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (IsRow(children[i]))
                signature = unchecked(signature * 31 + children[i].SceneObject.InstanceId);
        if (!force && !_stale && signature == lastSignature)
            return;
        var current = Transform.Children.Where(IsRow).Cast<RectTransform>().ToList();
        if (current.Count == 0)
            return;
        (lastSignature, _stale) = (signature, false);
        // Ties go by sibling order: a row shown again where another now stands always lands above
        // it, so hiding and showing rows lays the column out the same every time.
        rows = current.Select((rt, i) => (rt, i)).OrderByDescending(static e => e.rt.AnchoredPosition.Y).ThenBy(static e => e.i)
            .Select(static e => e.rt).ToList();
        var top = rows[0].AnchoredPosition.Y;
        for (var i = 1; i < rows.Count; i++)
            rows[i].AnchoredPosition = rows[i].AnchoredPosition with { Y = top - pitch * i };
    }

    protected override void OnEnabled() => _stale = true;

    private static bool IsRow(Transform child) =>
        child is RectTransform && child.SceneObject.ActiveSelf
        && child.SceneObject.GetComponent<QTVButtonFx>() is { themeVariant: (int)QTVThemeApplier.ButtonVariant.Menu };

    protected override void OnLateUpdate() => Layout(false);
}
