namespace Kestrune.Engine;

/// <summary>
/// Scenes registered by name with a builder, loaded at once or asynchronously. A load in
/// <see cref="SceneLoadMode.Single"/> mode destroys the loaded scenes' objects except those kept
/// across loads; the scene-loaded notification follows the new objects' creation and enable hooks
/// and precedes their first-frame hooks.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The name of the scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "KeepAcrossLoads";

    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _pendingLoads = [];
    private readonly Scene _persistent;
    private int _nextHandle;
    private bool _firstSceneLoaded;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        _persistent = new Scene(PersistentSceneName, ++_nextHandle) { IsLoaded = true };
        ActiveScene = new Scene("Empty", ++_nextHandle) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene holding objects kept across loads.</summary>
    public Scene PersistentScene => _persistent;

    /// <summary>Loaded scenes in load order, then the persistent scene.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            foreach (var s in _loaded)
                yield return s;
            yield return _persistent;
        }
    }

    /// <summary>The number of loaded scenes, not counting the persistent one.</summary>
    public int SceneCount => _loaded.Count;

    /// <summary>The loaded scene at <paramref name="index"/>.</summary>
    public Scene GetSceneAt(int index) => _loaded[index];

    /// <summary>Registered scene names in registration order (the build order).</summary>
    public IReadOnlyList<string> RegisteredScenes => _order;

    /// <summary>
    /// Fires after a scene's objects are created and enabled, before their first-frame hooks. Each
    /// listener runs on its own: one that throws is logged and the rest still hear of the load.
    /// </summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Fires after a scene's objects have been destroyed; like <see cref="SceneLoaded"/>, a throwing listener stops no other.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>True once the first scene has loaded.</summary>
    public bool FirstSceneLoaded => _firstSceneLoaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_builders.ContainsKey(name))
            _order.Add(name);
        _builders[name] = builder;
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The loaded scene of that name, or none.</summary>
    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// Loads a scene. Outside a frame it loads at once; during a frame at the end of that frame, so
    /// the hooks running now never see their scene vanish under them.
    /// </summary>
    public void LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        Require(name);
        if (_engine.InFrame)
            _pendingLoads.Add(new SceneLoadOperation(name, mode, -1));
        else
            LoadNow(name, mode);
    }

    /// <summary>Starts an asynchronous load that completes at the end of the next frame or later.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        Require(name);
        var op = new SceneLoadOperation(name, mode, _engine.Time.FrameCount);
        _pendingLoads.Add(op);
        return op;
    }

    private void Require(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
    }

    /// <summary>Runs the loads due at the end of this frame.</summary>
    internal void ProcessPendingLoads()
    {
        if (_pendingLoads.Count == 0)
            return;
        var due = new List<SceneLoadOperation>();
        foreach (var op in _pendingLoads)
        {
            if (op.RequestedFrame >= _engine.Time.FrameCount)
                continue;
            if (!op.AllowSceneActivation)
            {
                op.Progress = 0.9f;
                continue;
            }
            due.Add(op);
        }
        foreach (var op in due)
        {
            _pendingLoads.Remove(op);
            op.Complete(LoadNow(op.SceneName, op.Mode), _engine.Log);
        }
    }

    private Scene LoadNow(string name, SceneLoadMode mode)
    {
        // The start-up phases keep their order even when the first scene is loaded without Boot.
        if (!_firstSceneLoaded)
        {
            _engine.StartupHooks.Run(StartupPhase.BeforeEverything);
            _engine.StartupHooks.Run(StartupPhase.BeforeFirstScene);
        }
        if (mode == SceneLoadMode.Single)
        {
            foreach (var old in _loaded.ToArray())
                Unload(old);
            _loaded.Clear();
        }

        var scene = new Scene(name, ++_nextHandle) { IsLoaded = true };
        _loaded.Add(scene);
        var previousActive = ActiveScene;
        ActiveScene = scene;
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"[Engine] Building scene '{name}' failed: {e}");
        }
        if (mode == SceneLoadMode.Additive && previousActive.IsLoaded)
            ActiveScene = previousActive;
        _engine.Time.OnSceneLoaded();

        EachListener.Raise(SceneLoaded, scene, mode, _engine.Log, "scene-loaded listener");
        if (!_firstSceneLoaded)
        {
            _firstSceneLoaded = true;
            _engine.StartupHooks.Run(StartupPhase.AfterFirstSceneLoad);
        }
        return scene;
    }

    /// <summary>Unloads a loaded scene: systems hear of it first, then its objects are destroyed at once with their hooks.</summary>
    public void Unload(Scene scene)
    {
        if (!_loaded.Contains(scene))
            return;
        foreach (var system in _engine.Systems)
        {
            try
            {
                system.SceneUnloading(scene);
            }
            catch (Exception e)
            {
                _engine.Log.Error($"[Engine] {system.GetType().Name} failed while scene '{scene.Name}' unloaded: {e}");
            }
        }
        _loaded.Remove(scene);
        _engine.Lifecycle.DestroyScene(scene);
        scene.IsLoaded = false;
        if (ActiveScene == scene)
            ActiveScene = _loaded.Count > 0 ? _loaded[^1] : new Scene("Empty", ++_nextHandle) { IsLoaded = true };
        if (_loaded.Count == 0)
            _loaded.Add(ActiveScene);
        EachListener.Raise(SceneUnloaded, scene, _engine.Log, "scene-unloaded listener");
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == _persistent)
            return;
        root.Scene?.RemoveRoot(root);
        root.MoveToScene(_persistent);
        _persistent.AddRoot(root);
    }

    /// <summary>Every live object of the loaded scenes, depth first; with inactive ones when asked.</summary>
    internal IEnumerable<SceneObject> EnumerateObjects(bool includeInactive)
    {
        var stack = new Stack<SceneObject>();
        foreach (var scene in LoadedScenes)
        {
            var roots = scene.RootObjects;
            for (var i = roots.Count - 1; i >= 0; i--)
                stack.Push(roots[i]);
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                if (obj.IsDestroyed || (!includeInactive && !obj.ActiveSelf))
                    continue;
                yield return obj;
                var children = obj.Transform.Children;
                for (var i = children.Count - 1; i >= 0; i--)
                    stack.Push(children[i].SceneObject);
            }
        }
    }

    /// <summary>Destroys every object of every scene, kept ones included (quit).</summary>
    internal void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray())
            Unload(scene);
        _engine.Lifecycle.DestroyScene(_persistent);
    }
}
