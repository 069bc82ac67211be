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
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var stop = false;
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled)
                    continue;
                if (!g.Interactable)
                    return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop)
                return true;
        }
        return true;
    }

    /// <summary>The product of the group alphas over <paramref name="obj"/> and its ancestors.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        var alpha = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var stop = false;
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled)
                    continue;
                alpha *= g.Alpha;
                stop |= g.IgnoreParentGroups;
            }
            if (stop)
                break;
        }
        return alpha;
    }

    internal static bool BlocksRaycastsAt(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var stop = false;
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled)
                    continue;
                if (!g.BlocksRaycasts)
                    return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop)
                return true;
        }
        return true;
    }
}
