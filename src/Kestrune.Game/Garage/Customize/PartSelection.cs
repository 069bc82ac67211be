using Kestrune.Engine;

namespace Kestrune;

/// <summary>Shows one entry of a part list (rims, roofs, spoilers, add-ons) and hides the rest.</summary>
public static class PartSelection
{
    /// <summary>
    /// True when <paramref name="id"/> is inside <paramref name="parts"/>; then every entry is hidden
    /// and entry <paramref name="id"/> shown. Otherwise a warning names the loader and nothing changes:
    /// stored and cloud indices can outlive a shorter part list.
    /// </summary>
    public static bool Show(IReadOnlyList<SceneObject?> parts, int id, Component loader)
    {
        if (!IsValid(parts.Count, id, loader))
            return false;
        foreach (var part in parts)
            if (part.IsAlive())
                part.SetActive(false);
        if (parts[id].IsAlive())
            parts[id]!.SetActive(true);
        return true;
    }

    /// <summary>True when <paramref name="id"/> indexes a list of <paramref name="count"/>; else a warning naming the loader.</summary>
    public static bool IsValid(int count, int id, Component loader)
    {
        if (id >= 0 && id < count)
            return true;
        GameEngine.Current.Log.Warning("[" + loader.GetType().Name + "] Invalid ID: " + id + " on " + loader.Name);
        return false;
    }

    /// <summary>The loader of type <typeparamref name="T"/> on the car tagged "Player" or its children.</summary>
    public static T? OnPlayerCar<T>() where T : class =>
        SceneObject.FindWithTag("Player")?.GetComponentInChildren<T>(true);
}
