namespace Kestrune.Engine.UI;

/// <summary>
/// Fades, locks and hides from the pointer a whole subtree. Alpha multiplies down through nested
/// groups; a group that ignores its parents starts the product afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity of everything below, 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False makes every selectable below non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops alpha, interactable and blocks-raycasts of groups above from reaching below.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when the canvas groups on <paramref name="obj"/> and its ancestors allow interaction.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        foreach (var group in new ActingGroups(obj))
            if (!group.Interactable)
                return false;
        return true;
    }

    /// <summary>The product of the group alphas over <paramref name="obj"/> and its ancestors.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        var alpha = 1f;
        foreach (var group in new ActingGroups(obj))
            alpha *= group.Alpha;
        return alpha;
    }

    internal static bool BlocksRaycastsAt(SceneObject obj)
    {
        foreach (var group in new ActingGroups(obj))
            if (!group.BlocksRaycasts)
                return false;
        return true;
    }

    /// <summary>
    /// The active groups acting on an object: those on it and on its ancestors, up to and including
    /// the nearest object with a group that ignores parent groups. A struct, since graphics ask every frame.
    /// </summary>
    private struct ActingGroups(SceneObject obj)
    {
        private Transform? _transform = obj.Transform;
        private int _index = -1;
        private bool _stop;

        public CanvasGroup Current { get; private set; } = null!;

        public readonly ActingGroups GetEnumerator() => this;

        public bool MoveNext()
        {
            while (_transform is not null)
            {
                var components = _transform.SceneObject.Components;
                while (++_index < components.Count)
                {
                    if (components[_index] is CanvasGroup group && group.IsActiveAndEnabled)
                    {
                        _stop |= group.IgnoreParentGroups;
                        Current = group;
                        return true;
                    }
                }
                _transform = _stop ? null : _transform.Parent;
                _index = -1;
            }
            return false;
        }
    }
}
