using System.Numerics;

namespace Kestrune.Engine;

/// <summary>
/// An object in a scene: a name, tag, layer, an own active flag, a transform, ordered children
/// and the components attached to it.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>The tag of an object that has not been given one.</summary>
    public const string Untagged = "Untagged";

    // Bumped by every change that can turn an object's hierarchy activity (an own flag, a template
    // mark, a destroy, a parent link), in any engine; an object's answer is kept until it moves.
    private static long s_hierarchyStamp = 1;

    private readonly List<Component> _components = [];
    private Physics.PhysicsHandlers? _physicsHandlers;
    private string _name;
    private bool _activeSelf = true;
    private bool _isTemplate;
    private int _layer;
    private long _activeStamp;
    private bool _activeInHierarchy;

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, new Transform(), GameEngine.Current.Scenes.ActiveScene, false)
    {
    }

    private SceneObject(string name, Transform transform, Scene? scene, bool template)
    {
        _name = name;
        IsTemplate = template;
        Scene = scene;
        Transform = transform;
        AttachComponent(transform);
        if (scene is not null)
            scene.AddRoot(this);
    }

    /// <summary>Creates an active root object whose transform is of type <typeparamref name="TTransform"/>.</summary>
    public static SceneObject CreateWith<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var obj = new SceneObject(name, new TTransform(), parent?.SceneObject.Scene ?? GameEngine.Current.Scenes.ActiveScene, parent?.SceneObject.IsTemplate ?? false);
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>
    /// Creates a template: an object outside every scene whose components run no hooks until it is
    /// cloned with <see cref="Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => new(name, new Transform(), null, true);

    /// <summary>Creates a template whose transform is of type <typeparamref name="TTransform"/>.</summary>
    public static SceneObject CreateTemplateWith<TTransform>(string name) where TTransform : Transform, new() =>
        new(name, new TTransform(), null, true);

    /// <inheritdoc />
    public override string Name { get => _name; set => _name = value; }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The object's layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
    }

    /// <summary>The object's transform (a rectangle transform on UI objects).</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; none for templates.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>True for templates and their children: they run no hooks.</summary>
    public bool IsTemplate
    {
        get => _isTemplate;
        internal set
        {
            _isTemplate = value;
            HierarchyChanged();
        }
    }

    internal bool TornDown { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active, and every ancestor active, in a scene (templates never are).</summary>
    public bool ActiveInHierarchy => _activeStamp == Volatile.Read(ref s_hierarchyStamp) ? _activeInHierarchy : RefreshActiveInHierarchy();

    private bool RefreshActiveInHierarchy()
    {
        var stamp = Volatile.Read(ref s_hierarchyStamp);
        _activeInHierarchy = ComputeActiveInHierarchy();
        _activeStamp = stamp;
        return _activeInHierarchy;
    }

    private bool ComputeActiveInHierarchy()
    {
        if (IsDestroyed)
            return false;
        // An object moved under a template with its children is part of that template too.
        for (var t = Transform; t is not null; t = t.Parent)
            if (!t.SceneObject._activeSelf || t.SceneObject._isTemplate)
                return false;
        return true;
    }

    /// <summary>Forgets every object's hierarchy activity; called by whatever can change it.</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref s_hierarchyStamp);

    /// <summary>Moves on at every change of a parent link or an activity, so an answer looked up the hierarchy can be kept until it does.</summary>
    internal static long HierarchyStamp => Volatile.Read(ref s_hierarchyStamp);

    /// <summary>The attached components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components that take collision or trigger callbacks, in component order; gathered again after the components change.</summary>
    internal Physics.PhysicsHandlers PhysicsHandlers => _physicsHandlers ??= Physics.PhysicsHandlers.Of(_components);

    /// <summary>True when the tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the own active flag; enable and disable hooks follow at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyChanged();
        OnHierarchyActivityMaybeChanged(wasActive);
    }

    /// <summary>Keeps this object's root across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform.Root.SceneObject;
        if (root.IsTemplate)
            return;
        GameEngine.Current.Scenes.MoveToPersistent(root);
    }

    /// <summary>Adds a component; its creation and enable hooks run before this returns when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component of a type known at run time.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type.Name}."));
        AttachComponent(component);
        return component;
    }

    /// <summary>The first live component of type <typeparamref name="T"/>, or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    /// <summary>True and the component when one of type <typeparamref name="T"/> is attached.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    /// <summary>The first component on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var obj = child.SceneObject;
            if (obj.IsDestroyed || (!includeInactive && !obj._activeSelf))
                continue;
            var found = obj.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first component on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !obj.ActiveInHierarchy)
                continue;
            var found = obj.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in this subtree, pre-order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy)
            CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in Transform.Children)
        {
            var obj = child.SceneObject;
            if (obj.IsDestroyed || (!includeInactive && !obj._activeSelf))
                continue;
            obj.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>Finds an object by exact name across the loaded scenes, depth first, inactive ones included.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var scene in GameEngine.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = FindDeep(root, name);
                if (found is not null)
                    return found;
            }
        return null;
    }

    /// <summary>Finds an object by exact name in this subtree, depth first, inactive ones included.</summary>
    public static SceneObject? FindDeep(SceneObject from, string name)
    {
        if (from.IsDestroyed)
            return null;
        if (from._name == name)
            return from;
        foreach (var child in from.Transform.Children)
        {
            var found = FindDeep(child.SceneObject, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag, or none.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in GameEngine.Current.Scenes.EnumerateObjects(false))
            if (obj.Tag == tag)
                return obj;
        return null;
    }

    /// <summary>Every active object with the tag, in scene order.</summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var obj in GameEngine.Current.Scenes.EnumerateObjects(false))
            if (obj.Tag == tag)
                list.Add(obj);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T? FindFirstOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in GameEngine.Current.Scenes.EnumerateObjects(includeInactive))
        {
            foreach (var c in obj._components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                    return t;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, in scene order.</summary>
    public static List<T> FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var obj in GameEngine.Current.Scenes.EnumerateObjects(includeInactive))
            foreach (var c in obj._components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                    list.Add(t);
        return list;
    }

    /// <summary>Clones a template (or any object) with its subtree at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = ObjectCloner.Clone(original, parent);
        if (parent is null)
        {
            clone.Transform.LocalPosition = position;
            clone.Transform.LocalRotation = rotation;
        }
        else
        {
            clone.Transform.Position = position;
            clone.Transform.Rotation = rotation;
        }
        GameEngine.Current.Lifecycle.ActivateTree(clone);
        return clone;
    }

    /// <summary>Clones an object with its subtree, keeping the original's local pose, under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var clone = ObjectCloner.Clone(original, parent);
        GameEngine.Current.Lifecycle.ActivateTree(clone);
        return clone;
    }

    internal static SceneObject CreateForClone(SceneObject source, Transform transform, Scene? scene)
    {
        var obj = new SceneObject(source._name, transform, null, false)
        {
            Tag = source.Tag,
            _layer = source._layer,
            _activeSelf = source._activeSelf,
            Scene = scene,
        };
        return obj;
    }

    internal void AttachComponentForClone(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        _physicsHandlers = null;
    }

    private void AttachComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{_name}'.");
        component.Attach(this);
        _components.Add(component);
        _physicsHandlers = null;
        if (!IsTemplate && Scene is not null)
            GameEngine.Current.Lifecycle.ComponentAdded(component);
    }

    internal void RemoveComponentForDestroy(Component component)
    {
        _components.Remove(component);
        _physicsHandlers = null;
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene)
            return;
        Scene = scene;
        foreach (var child in Transform.Children)
            child.SceneObject.MoveToScene(scene);
    }

    internal void SetTemplateTree(bool template)
    {
        IsTemplate = template;
        foreach (var child in Transform.Children)
            child.SceneObject.SetTemplateTree(template);
    }

    internal void OnHierarchyActivityMaybeChanged(bool wasActive)
    {
        if (IsTemplate || Scene is null)
            return;
        var isActive = ActiveInHierarchy;
        if (isActive == wasActive)
            return;
        if (isActive)
            GameEngine.Current.Lifecycle.ActivateTree(this);
        else
            GameEngine.Current.Lifecycle.DeactivateTree(this);
    }
}
