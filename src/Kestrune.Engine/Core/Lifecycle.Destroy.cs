namespace Kestrune.Engine;

/// <summary>
/// Tearing objects down: destroyed objects are queued and removed at the end of the frame with
/// their disable and destroy hooks. Each object and component is torn down once, however many
/// paths (a destroy, a scene unload, a quit) reach it.
/// </summary>
internal sealed partial class Lifecycle
{
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<EngineObject> _destroyBatch = [];
    private readonly List<Transform> _parentsToCompact = [];
    private readonly List<Scene> _scenesToCompact = [];
    private bool _flushing;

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
        // A destroy hook that destroys outside a frame lands here again; the running loop takes it.
        if (_flushing)
            return;
        _flushing = true;
        try
        {
            DrainDestroyQueue();
        }
        finally
        {
            _flushing = false;
        }
        _updates.Compact();
        _lateUpdates.Compact();
        _physicsSteps.Compact();
        _quits.Compact();
    }

    private void DrainDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyBatch;
            batch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                switch (obj)
                {
                    case SceneObject so:
                        TearDownTree(so);
                        break;
                    case Component c:
                        DestroyComponentNow(c);
                        break;
                }
            }
            batch.Clear();
            CompactHierarchy();
        }
    }

    /// <summary>Tears down every object of a scene at once, kept-alive references included.</summary>
    public void DestroyScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
            TearDownTree(root);
        CompactHierarchy();
    }

    private void TearDownTree(SceneObject obj)
    {
        if (obj.TornDown)
            return;
        Detach(obj);
        MarkTreeDestroyed(obj);
        TearDown(obj);
    }

    // Leaving the sibling list waits for CompactHierarchy, so destroying thousands of siblings stays linear.
    private void Detach(SceneObject obj)
    {
        if (obj.Transform.Parent is { } parent)
        {
            obj.Transform.DetachFromParentForDestroy();
            if (!parent.SceneObject.TornDown && parent.MarkChildTornDown())
                _parentsToCompact.Add(parent);
        }
        else if (obj.Scene is { } scene && scene.MarkRootTornDown())
        {
            _scenesToCompact.Add(scene);
        }
    }

    private void TearDown(SceneObject obj)
    {
        obj.TornDown = true;
        foreach (var child in obj.Transform.Children.ToArray())
            if (!child.SceneObject.TornDown)
                TearDown(child.SceneObject);
        foreach (var c in obj.Components.ToArray())
            Retire(c);
    }

    private void CompactHierarchy()
    {
        foreach (var parent in _parentsToCompact)
            parent.RemoveTornDownChildren();
        _parentsToCompact.Clear();
        foreach (var scene in _scenesToCompact)
            scene.RemoveTornDownRoots();
        _scenesToCompact.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Retired || c.SceneObject is not { } owner)
            return;
        c.IsDestroyed = true;
        Retire(c);
        owner.RemoveComponentForDestroy(c);
    }

    private void Retire(Component c)
    {
        if (c.Retired)
            return;
        c.Retired = true;
        c.IsDestroyed = true;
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
}
