using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Re-fits a plate behind its labels when a legacy label's text or shown state changes. Labels of
/// the text renderer are measured by their rectangles, which their text does not change.
/// </summary>
public sealed class QTVPlateFit : QTVFitComponent
{
    public Graphic[]? labels;
    public Vector2 padding = new(18f, 6f);

    protected override int Signature()
    {
        var signature = 17;
        if (labels is null)
            return signature;
        foreach (var label in labels)
            if (label is Text text && text.IsAlive())
                signature = Fold(signature, text.Value.GetHashCode() + (QTVThemeApplier.IsShown(text) ? 1 : 0));
        return signature;
    }

    protected override void Fit()
    {
        if (Transform is RectTransform plate)
            QTVThemeApplier.FitPlate(plate, labels, padding);
    }
}
