namespace Kestrune.Engine;

/// <summary>
/// Runs the component hooks: creation, enable, start, frame, late-frame, physics-step, disable,
/// destroy and quit. Within a phase components run in creation order; a hook that throws is logged
/// and the others still run.
/// </summary>
internal sealed class Lifecycle(GameEngine engine)
{
    private readonly HookList _updates = new();
    private readonly HookList _lateUpdates = new();
    private readonly HookList _physicsSteps = new();
    private readonly HookList _quits = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private long _creationCounter;

    public void ComponentAdded(Component component)
    {
        if (!component.SceneObject.ActiveInHierarchy)
            return;
        Create(component);
        if (!component.IsDestroyed && component.IsActiveAndEnabled && !component.EnabledHookCalled)
            Enable(component);
    }

    /// <summary>Runs creation and enable hooks over a subtree that has just become active.</summary>
    public void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy)
            return;
        ActivateRecursive(root);
    }

    private void ActivateRecursive(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf)
            return;
        var components = obj.Components.ToArray();
        foreach (var c in components)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
                return;
            if (c.IsDestroyed)
                continue;
            if (!c.Created)
                Create(c);
            if (!c.IsDestroyed && c.IsActiveAndEnabled && !c.EnabledHookCalled)
                Enable(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
            ActivateRecursive(child.SceneObject);
    }

    /// <summary>Runs disable hooks over a subtree that has just become inactive and stops its tasks.</summary>
    public void DeactivateTree(SceneObject root)
    {
        foreach (var c in root.Components.ToArray())
        {
            if (c.EnabledHookCalled)
                Disable(c);
            if (c is Behaviour b)
                engine.Tasks.StopAll(b);
        }
        foreach (var child in root.Transform.Children.ToArray())
            DeactivateTree(child.SceneObject);
    }

    public void RefreshEnabled(Component component)
    {
        if (component.IsActiveAndEnabled && !component.EnabledHookCalled)
            Enable(component);
        else if (!component.IsActiveAndEnabled && component.EnabledHookCalled)
            Disable(component);
    }

    private void Create(Component c)
    {
        c.Created = true;
        c.CreationOrder = ++_creationCounter;
        if (!c.Registered)
        {
            c.Registered = true;
            if ((c.Hooks & HookMask.Update) != 0) _updates.Add(c);
            if ((c.Hooks & HookMask.LateUpdate) != 0) _lateUpdates.Add(c);
            if ((c.Hooks & HookMask.PhysicsStep) != 0) _physicsSteps.Add(c);
            if ((c.Hooks & HookMask.Quit) != 0) _quits.Add(c);
        }
        Invoke(c, static x => x.OnCreated(), "creation");
    }

    private void Enable(Component c)
    {
        c.EnabledHookCalled = true;
        Invoke(c, static x => x.OnEnabled(), "enable");
        if (!c.Started && !c.IsDestroyed)
            _pendingStart.Add(c);
    }

    private void Disable(Component c)
    {
        c.EnabledHookCalled = false;
        Invoke(c, static x => x.OnDisabled(), "disable");
    }

    /// <summary>First-frame hooks of every component enabled since the last drain, in order.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || !c.IsActiveAndEnabled)
                    continue;
                c.Started = true;
                if ((c.Hooks & HookMask.Start) != 0)
                    Invoke(c, static x => x.OnStart(), "start");
            }
        }
    }

    public void RunUpdates() => RunList(_updates, static c => c.OnUpdate(), "frame");

    public void RunLateUpdates() => RunList(_lateUpdates, static c => c.OnLateUpdate(), "late-frame");

    public void RunPhysicsSteps() => RunList(_physicsSteps, static c => c.OnPhysicsStep(), "physics-step");

    public void RunQuit()
    {
        foreach (var c in _quits.Snapshot())
            if (c is { IsDestroyed: false, Created: true })
                Invoke(c, static x => x.OnQuit(), "quit");
    }

    private void RunList(HookList list, Action<Component> hook, string phase)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled)
                continue;
            Invoke(c, hook, phase);
        }
    }

    public void Schedule(EngineObject obj)
    {
        if (obj is SceneObject so)
            MarkTreeDestroyed(so);
        _destroyQueue.Add(obj);
    }

    private static void MarkTreeDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components)
            c.IsDestroyed = true;
        foreach (var child in obj.Transform.Children)
            MarkTreeDestroyed(child.SceneObject);
    }

    /// <summary>Removes everything destroyed this frame; hooks may destroy more, which is removed too.</summary>
    public void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                switch (obj)
                {
                    case SceneObject so:
                        DestroyNow(so);
                        break;
                    case Component c:
                        DestroyComponentNow(c);
                        break;
                }
            }
        }
        _updates.Compact();
        _lateUpdates.Compact();
        _physicsSteps.Compact();
        _quits.Compact();
    }

    /// <summary>Tears an object tree down at once: disable and destroy hooks, tasks, hierarchy links.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.Transform.Parent is { } parent)
        {
            parent.RemoveChildForDestroy(obj.Transform);
            obj.Transform.DetachFromParentForDestroy();
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }
        MarkTreeDestroyed(obj);
        TearDown(obj);
    }

    private void TearDown(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray())
            TearDown(child.SceneObject);
        foreach (var c in obj.Components.ToArray())
            Retire(c);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.SceneObject is not { } owner)
            return;
        c.IsDestroyed = true;
        Retire(c);
        owner.RemoveComponentForDestroy(c);
    }

    private void Retire(Component c)
    {
        if (c is Behaviour b)
            engine.Tasks.StopAll(b);
        if (c.EnabledHookCalled)
            Disable(c);
        if (c.Created)
            Invoke(c, static x => x.OnDestroyed(), "destroy");
        if (c.Registered)
        {
            c.Registered = false;
            _updates.MarkRemoved();
            _lateUpdates.MarkRemoved();
            _physicsSteps.MarkRemoved();
            _quits.MarkRemoved();
        }
    }

    private void Invoke(Component c, Action<Component> hook, string phase)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            engine.Log.Error($"[Engine] {c.GetType().Name} on '{SafeName(c)}' threw in its {phase} hook: {e}");
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    /// <summary>An ordered list whose removals leave holes until the end of the frame.</summary>
    private sealed class HookList
    {
        private readonly List<Component> _items = [];
        private bool _hasHoles;

        public int Count => _items.Count;

        public Component this[int index] => _items[index];

        public void Add(Component c) => _items.Add(c);

        /// <summary>The caller has cleared the component's registration; compaction drops it.</summary>
        public void MarkRemoved() => _hasHoles = true;

        public void Compact()
        {
            if (!_hasHoles)
                return;
            _items.RemoveAll(static c => !c.Registered);
            _hasHoles = false;
        }

        public Component[] Snapshot() => [.. _items.Where(static c => c.Registered)];
    }
}
