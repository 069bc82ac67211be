using Kestrune.Engine;
using Kestrune.Engine.UI;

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

    /// <summary>Each direct child's shown state, and its legacy text when it has one, in sibling order.</summary>
    protected static int ChildrenSignature(Transform parent)
    {
        var signature = 17;
        // Indexed, not foreach: run after every frame, the loop must not allocate an enumerator.
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            signature = Fold(signature, obj.ActiveSelf ? 1 : 0);
            if (obj.GetComponent<Text>() is { } text)
                signature = Fold(signature, text.Value.GetHashCode());
        }
        return signature;
    }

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
