using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Re-fits a pill behind its button's labels when a label's text, or whether a label or icon shows, changes.</summary>
public sealed class QTVPillFit : QTVFitComponent
{
    public float minWidth = QTVTheme.PillMinWidth;

    protected override int Signature()
    {
        var signature = 17;
        if (Transform.Parent is not { } parent)
            return signature;
        // The shown state counts too: the pill's bounds take only shown siblings, icons included.
        foreach (var child in parent.Children)
        {
            signature = Fold(signature, child.SceneObject.ActiveSelf ? 1 : 0);
            if (child.SceneObject.GetComponent<Text>() is { } text)
                signature = Fold(signature, text.Value.GetHashCode());
        }
        return signature;
    }

    protected override void Fit()
    {
        if (Transform is RectTransform pill && pill.Parent is not null)
            QTVThemeApplier.FitPill(pill, minWidth);
    }
}
