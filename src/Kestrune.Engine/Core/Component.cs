namespace Kestrune.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>. The engine calls the
/// lifecycle hooks in the frame order documented on <see cref="GameEngine"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? NotAttached();

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <inheritdoc />
    public override string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    /// <summary>The owning object's tag.</summary>
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>Order of creation; hooks run in this order within a phase.</summary>
    internal long CreationOrder { get; set; }

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledHookCalled { get; set; }
    internal bool Registered { get; set; }
    internal bool Retired { get; set; }
    internal HookMask Hooks { get; private set; }

    /// <summary>The component's own switch; plain components are always enabled.</summary>
    public virtual bool Enabled { get => true; set { } }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && Enabled && _sceneObject is { ActiveInHierarchy: true };

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = HookMasks.For(GetType());
    }

    /// <summary>Finds a component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Finds a component on this object or, depth first, on its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Finds a component on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>All components of type <typeparamref name="T"/> in this subtree, pre-order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Creation hook: runs synchronously when the component is added to an active object.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>First-frame hook: runs once, before the component's first frame hook.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Frame hook.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Late-frame hook, after every frame hook and task of the frame.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Physics-step hook, once per fixed step before the physics world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs when the component stops being active and enabled.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs when the component is removed for good (end of the frame of its destroy).</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Runs once when the application quits normally.</summary>
    protected internal virtual void OnQuit() { }

    /// <summary>
    /// Runs on the clone right after a template is copied, before its creation hook, so that a
    /// component can copy reference state that must not be shared with the template.
    /// </summary>
    protected internal virtual void OnCloned(Component source) { }

    internal void DetachForDestroy() => _sceneObject = null;

    // Kept out of the getter so that the getter stays small enough to inline.
    private static SceneObject NotAttached() => throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>Clears the engine state a shallow copy carried over from the original.</summary>
    internal virtual void ResetForClone()
    {
        AssignNewInstanceId();
        IsDestroyed = false;
        Created = false;
        Started = false;
        EnabledHookCalled = false;
        Registered = false;
        Retired = false;
        _sceneObject = null;
    }
}
