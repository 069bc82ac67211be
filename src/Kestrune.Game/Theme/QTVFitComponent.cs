using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// A theme fit that re-runs after a frame only when a cheap 32-bit signature of what it depends on
/// changed (seed 17, each value folded in as × 31 + value, wrapping), and once after being enabled.
/// </summary>
public abstract class QTVFitComponent : Behaviour
{
    public int lastSignature;

    // A flag, not a reserved signature value: any value can be a real signature.
    private bool _stale = true;

    /// <summary>The signature of what the fit depends on now.</summary>
    protected abstract int Signature();

    /// <summary>Runs the fit.</summary>
    protected abstract void Fit();

    protected static int Fold(int signature, int value) => unchecked(signature * 31 + value);

    protected override void OnEnabled() => _stale = true;

    protected override void OnLateUpdate()
    {
        var signature = Signature();
        if (!_stale && signature == lastSignature)
            return;
        (lastSignature, _stale) = (signature, false);
        Fit();
    }
}
