using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.TestSupport.Game;

/// <summary>A text picture of a subtree, for checking that running a step again changed nothing.</summary>
public static class SceneDump
{
    /// <summary>
    /// One line per object below <paramref name="root"/>, in order: name, active flag, placement and
    /// the components with their visible state, so two runs that differ anywhere give different dumps.
    /// </summary>
    public static string Of(Transform root)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var t in root.SceneObject.GetComponentsInChildren<Transform>(true))
        {
            sb.Append(t.SceneObject.Name).Append(t.SceneObject.ActiveSelf ? " on" : " off");
            if (t is RectTransform rt)
                sb.Append($" {rt.AnchorMin} {rt.AnchorMax} {rt.Pivot} {rt.AnchoredPosition} {rt.SizeDelta} {rt.LocalScale}");
            foreach (var c in t.SceneObject.GetComponents<Component>())
            {
                sb.Append(' ').Append(c.GetType().Name);
                switch (c)
                {
                    case Text text: sb.Append($"[{text.Value}|{text.Color}|{text.FontSize}|{text.Enabled}]"); break;
                    case Image image: sb.Append($"[{image.Sprite?.Name}|{image.Color}|{image.Enabled}|{image.RaycastTarget}]"); break;
                    case Button button: sb.Append($"[{button.TargetGraphic?.SceneObject.Name}|{button.Colors}]"); break;
                }
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }
}
