/*
 * Puts QTVScreenMargin on buttons that hold a pill or have "back" in their name. Apply runs it
 * near the end, after the passes that add QTVPillFit, since that component is one of the signs
 * looked for.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Corner buttons (back buttons and pills) kept inside the screen margins on every screen shape.</summary>
public static partial class QTVThemeApplier
{
    public static void ApplyScreenMargins(Ctx ctx)
    {
        foreach (var button in ctx.Root.SceneObject.GetComponentsInChildren<Button>(true))
        {
            var t = button.Transform;
            if (IsSkipped(ctx, t) || t.Parent is not { } parent || parent.SceneObject.GetComponentInParent<Button>(true) is not null
                || button.GetComponentInParent<ScrollRect>(true) is not null || HasAncestorNamed(t, "Mobile"))
                continue;
            var corner = button.GetComponentInChildren<QTVPillFit>(true) is not null
                || button.SceneObject.Name.ToLowerInvariant().Contains("back");
            // Beside a group or dialog card, a button keeps its place in that layout.
            if (corner && !parent.Children.Any(static c => c.SceneObject.Name is "QTV_GroupCard" or "QTV_DialogCard"))
                EnsureComponent<QTVScreenMargin>(button.SceneObject);
        }
    }
}
