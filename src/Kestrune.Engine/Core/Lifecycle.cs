/*
 * Carries a component from its first activation to its last frame by flags kept on the component
 * itself. ComponentAdded and ActivateTree lead to Create, which enters it in the hook lists its
 * mask names, then to Enable, which queues it for RunPendingStarts. Only that drain sets Started,
 * and the per-frame passes skip a component until it is set, so starts must be drained before a
 * new component gets its first frame hook. Hooks may add, disable or destroy components while they
 * run, so flags are set before each hook is called and read again after it.
 */
namespace Kestrune.Engine;

/// <summary>
/// Runs the component hooks: creation, enable, start, frame, late-frame, physics-step, disable,
/// destroy and quit. Within a phase components run in creation order; a hook that throws is logged
/// and the others still run.
/// </summary>
internal sealed partial class Lifecycle(GameEngine engine)
{
    private readonly HookList _updates = new();
    private readonly HookList _lateUpdates = new();
    private readonly HookList _physicsSteps = new();
    private readonly HookList _quits = new();
    /// <summary>
    /// Filled in the order components were enabled, which can differ from creation order. A
    /// component disabled and enabled again before the drain is listed twice; the Started check
    /// drops the second entry.
    /// </summary>
    private List<Component> _pendingStart = [];
    private List<Component> _startBatch = [];
    private long _creationCounter;

    public void ComponentAdded(Component component)
    {
        // Nothing is created on an inactive object; ActivateTree does it once the object becomes
        // active.
        if (!component.SceneObject.ActiveInHierarchy)
            return;
        Create(component);
        // The creation hook may have destroyed or disabled the component, or already had it
        // enabled by toggling the object, so all three are checked afresh.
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
        // Copied because a hook may add or remove components while the loop runs.
        var components = obj.Components.ToArray();
        foreach (var c in components)
        {
            // An earlier component's hook may have switched the object off; the remaining
            // components then wait for the next activation.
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
            // Runs for behaviours whose enable hook was never called too. RefreshEnabled has no
            // such step, so switching off a single component does not stop its tasks here.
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
        // A component that has started is not queued again, so its start hook runs once however
        // often it is re-enabled.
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
            // Swap the lists rather than copy: a start hook may enable more components.
            (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
            var batch = _startBatch;
            for (var i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                // An inactive entry is dropped, not kept; the next Enable queues it again.
                if (c.Started || !c.IsActiveAndEnabled)
                    continue;
                // Set even without a start hook, since RunList requires it.
                c.Started = true;
                if ((c.Hooks & HookMask.Start) != 0)
                    Invoke(c, static x => x.OnStart(), "start");
            }
            batch.Clear();
        }
    }

    public void RunUpdates() => RunList<UpdateHook>(_updates, "frame");

    public void RunLateUpdates() => RunList<LateUpdateHook>(_lateUpdates, "late-frame");

    public void RunPhysicsSteps() => RunList<PhysicsStepHook>(_physicsSteps, "physics-step");

    public void RunQuit()
    {
        // Disabled and never-started components get the quit hook too.
        foreach (var c in _quits.Snapshot())
            if (c is { IsDestroyed: false, Created: true })
                Invoke(c, static x => x.OnQuit(), "quit");
    }

    // Generic over a struct per hook, so each pass compiles to direct calls of that hook.
    private void RunList<THook>(HookList list, string phase) where THook : struct, IHookCall
    {
        // Fixed up front: if a hook appends a fourth entry to a list of three, the pass still ends
        // at index 2.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled)
                continue;
            try
            {
                THook.Call(c);
            }
            catch (Exception e)
            {
                Report(c, phase, e);
            }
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
            Report(c, phase, e);
        }
    }

    private void Report(Component c, string phase, Exception e) =>
        engine.Log.Error($"[Engine] {c.GetType().Name} on '{SafeName(c)}' threw in its {phase} hook: {e}");

    /// <summary>
    /// Reading the name can throw, and inside Report that would escape the catch block and end the
    /// whole pass.
    /// </summary>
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

    private interface IHookCall
    {
        static abstract void Call(Component c);
    }

    private readonly struct UpdateHook : IHookCall
    {
        public static void Call(Component c) => c.OnUpdate();
    }

    private readonly struct LateUpdateHook : IHookCall
    {
        public static void Call(Component c) => c.OnLateUpdate();
    }

    private readonly struct PhysicsStepHook : IHookCall
    {
        public static void Call(Component c) => c.OnPhysicsStep();
    }
}
