using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Looking up the captions of buttons and panels.</summary>
public static partial class QTVThemeApplier
{
    /// <summary>True when a proper ancestor's name contains <paramref name="fragment"/> (case-sensitive).</summary>
    public static bool HasAncestorNamed(Transform t, string fragment)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.SceneObject.Name.Contains(fragment, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>True when a direct child carries any text, whatever it says.</summary>
    public static bool HasDirectLabel(Transform t)
    {
        foreach (var child in t.Children)
            if (child.SceneObject.GetComponent<Text>() is not null || child.SceneObject.GetComponent<SdfText>() is not null)
                return true;
        return false;
    }

    /// <summary>The non-empty texts of the active direct children not made by the theme, in sibling order.</summary>
    public static List<Graphic> DirectLabels(Transform t)
    {
        var labels = new List<Graphic>();
        foreach (var child in t.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || obj.Name.StartsWith("QTV_", StringComparison.Ordinal))
                continue;
            if (obj.GetComponent<Text>() is { Value.Length: > 0 } legacy)
                labels.Add(legacy);
            else if (obj.GetComponent<SdfText>() is { Text.Length: > 0 } sdf)
                labels.Add(sdf);
        }
        return labels;
    }

    /// <summary>The legacy text of the one sibling that has one, when no other sibling draws anything.</summary>
    public static Text? SingleSiblingText(Transform t)
    {
        if (t.Parent is null)
            return null;
        Text? found = null;
        foreach (var sibling in t.Parent.Children)
        {
            if (sibling == t)
                continue;
            if (sibling.SceneObject.GetComponent<Text>() is { } text)
            {
                if (found is not null)
                    return null;
                found = text;
            }
            else if (sibling.SceneObject.GetComponent<Graphic>() is not null)
            {
                return null;
            }
        }
        return found;
    }

    /// <summary>The first legacy text on or below <paramref name="t"/>, else the first SDF text, else "".</summary>
    public static string FirstLabel(Transform t) =>
        t.SceneObject.GetComponentInChildren<Text>(true)?.Value
        ?? t.SceneObject.GetComponentInChildren<SdfText>(true)?.Text
        ?? "";
}
