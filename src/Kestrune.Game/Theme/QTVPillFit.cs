using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Re-fits a pill behind its button's labels when a label's text, or whether a label or icon shows, changes.</summary>
public sealed class QTVPillFit : QTVFitComponent
{
    public float minWidth = QTVTheme.PillMinWidth;

    protected override int Signature()
    {
        // The shown state counts too: the pill's bounds take only shown siblings, icons included.
        return Transform.Parent is { } parent ? ChildrenSignature(parent) : 17;
    }

    protected override void Fit()
    {
        if (Transform is RectTransform pill && pill.Parent is not null)
            QTVThemeApplier.FitPill(pill, minWidth);
    }
}
