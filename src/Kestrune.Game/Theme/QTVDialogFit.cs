using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Re-fits a dialog's card when its copy or the shown state of its children changes.</summary>
public sealed class QTVDialogFit : QTVFitComponent
{
    private readonly Dictionary<Transform, float> _authoredHeights = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Notes where each piece of copy was authored, blank ones included. The column is ordered by
    /// these places: a line filled in later (a price) would otherwise be sorted against lines the
    /// fit had already moved, and could land above one authored over it.
    /// </summary>
    public void RememberCopy()
    {
        foreach (var child in Transform.Children)
            if (child is RectTransform rt && QTVThemeApplier.IsDialogCopy(child.SceneObject.Name))
                AuthoredHeight(rt);
    }

    /// <summary>The copy's authored height in the column, noted the first time it is asked for.</summary>
    public float AuthoredHeight(RectTransform copy)
    {
        if (!_authoredHeights.TryGetValue(copy, out var y))
            _authoredHeights[copy] = y = QTVThemeApplier.LocalCenter(copy).Y;
        return y;
    }

    protected override int Signature()
    {
        return ChildrenSignature(Transform);
    }

    protected override void Fit() => QTVThemeApplier.FitDialog(Transform);
}
