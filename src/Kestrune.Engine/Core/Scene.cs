namespace Kestrune.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private bool _hasTornDownRoots;

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    /// <summary>The registered name the scene was loaded by.</summary>
    public string Name { get; }

    /// <summary>A number unique to this load of the scene.</summary>
    public int Handle { get; }

    /// <summary>True while the scene is loaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True for a scene that was loaded at some point (unloaded scenes stay valid handles).</summary>
    public bool IsValid => true;

    /// <summary>The number of root objects, counting ones destroyed this frame until the frame ends.</summary>
    public int RootCount => _roots.Count;

    /// <summary>
    /// The root objects in order, without copying. Objects destroyed during a frame stay listed
    /// (and read as destroyed) until the end of that frame; <see cref="GetRootObjects"/> leaves them out.
    /// </summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>A copy of the root objects in order.</summary>
    public SceneObject[] GetRootObjects() => [.. _roots.Where(static r => !r.IsDestroyed)];

    // Callers add objects that are not roots here yet; a membership test would make building a large scene quadratic.
    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal bool MarkRootTornDown()
    {
        if (_hasTornDownRoots)
            return false;
        _hasTornDownRoots = true;
        return true;
    }

    internal void RemoveTornDownRoots()
    {
        if (!_hasTornDownRoots)
            return;
        _hasTornDownRoots = false;
        _roots.RemoveAll(static r => r.TornDown);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>Unload the loaded scenes (kept objects stay) and make the new one active.</summary>
    Single,

    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}
