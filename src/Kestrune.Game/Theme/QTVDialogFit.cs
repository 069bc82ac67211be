using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Re-fits a dialog's card when its copy or the shown state of its children changes.</summary>
public sealed class QTVDialogFit : QTVFitComponent
{
    protected override int Signature()
    {
        var signature = 17;
        foreach (var child in Transform.Children)
        {
            signature = Fold(signature, child.SceneObject.ActiveSelf ? 1 : 0);
            if (child.SceneObject.GetComponent<Text>() is { } text)
                signature = Fold(signature, text.Value.GetHashCode());
        }
        return signature;
    }

    protected override void Fit() => QTVThemeApplier.FitDialog(Transform);
}
