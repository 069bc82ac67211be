using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Physics;

/// <summary>
/// The engine's physics: one Jitter world per engine, stepped single-threaded on the fixed step.
/// Each step syncs bodies that game code moved, runs the wheels, steps Jitter, writes poses back to
/// the transforms, then reports triggers and collisions. Get it with <see cref="Of"/>.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>The layer that default ray casts skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly GameEngine _engine;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _moving = [];
    private readonly List<PhysicsBody> _dirty = [];
    private readonly List<PhysicsBody> _movedStatics = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<WheelCollider> _wheels = [];
    private readonly List<Arbiter> _arbiterScratch = [];
    private readonly CollisionFilter _filter = new();
    private readonly ContactTracker _contacts = new();
    private readonly TriggerTracker _triggerTracker;
    private readonly StaticQueryIndex _staticIndex;
    private readonly PhysicsQueries _queries;
    private readonly PairSetSizer _pairSet;
    private readonly Action<Arbiter> _onBeginCollide;
    private Vector2[] _wheelPlaces = new Vector2[8];
    private float[] _wheelShares = new float[8];
    private float _dampingStep;
    private double _lastStepEnd;
    private bool _disposed;
    private readonly RenderRegistry _rendering;

    private PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _rendering = RenderRegistry.Of(engine);
        Jitter = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            SubstepCount = 4,
            // The regular solver takes contacts in an order that can differ between runs; a race from
            // the same seed at the same frame rate must play out the same (the benchmarks and the race
            // tests compare whole races), so contacts are solved in a fixed order.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = _filter,
            NarrowPhaseFilter = _filter,
        };
        Jitter.DynamicTree.Filter = CollisionFilter.TracksPair;
        _pairSet = new PairSetSizer(Jitter.DynamicTree);
        _triggerTracker = new TriggerTracker(_filter);
        _staticIndex = new StaticQueryIndex(_bodies);
        _queries = new PhysicsQueries(Jitter.DynamicTree, _staticIndex, _moving, _movedStatics);
        _onBeginCollide = OnBeginCollide;
        Jitter.PreSubStep += OnPreSubStep;
        _dampingStep = engine.Time.FixedDeltaTime;
        _lastStepEnd = engine.Time.GameTime;
    }

    /// <summary>The physics world of an engine, created and added as a system and service on first use.</summary>
    public static PhysicsWorld Of(GameEngine engine)
    {
        var world = engine.GetService<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld(engine);
            engine.SetService(world);
            engine.AddSystem(world);
        }
        return world;
    }

    /// <inheritdoc />
    public int Priority => -100;

    internal World Jitter { get; }

    /// <summary>The broad phase's pair set is kept sized to its pairs before each step; off only for a control run in tests.</summary>
    internal bool FitsPairSet { get; set; } = true;

    /// <summary>Gravity in m/s²; (0, −9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    /// <summary>Solver substeps inside each fixed step; Jitter wants solver steps of 1/60 s or less.</summary>
    public int SubstepCount
    {
        get => Jitter.SubstepCount;
        set => Jitter.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "At least one substep is needed.");
    }

    /// <summary>What queries do with triggers when asked to use the global setting. Off, so that a ground ray is not stopped by a checkpoint volume.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>The number of Jitter bodies (static colliders count one each).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders on layers <paramref name="a"/> and <paramref name="b"/> stop (or resume) touching.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        _filter.SetLayerIgnore(a, b, ignore);
        if (ignore)
            DropContacts((x, y) => !_filter.CanTouch(x, y));
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> do not touch.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !_filter.LayersCollide(a, b);
    }

    /// <summary>Two colliders stop (or resume) touching each other, for as long as both exist.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        _filter.SetPairIgnore(a, b, ignore);
        if (ignore)
            DropContacts((x, y) => (x == a && y == b) || (x == b && y == a));
    }

    /// <summary>True when the two colliders are set to ignore each other.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) => _filter.IsPairIgnored(a, b);

    /// <summary>The per-step damping factor Jitter needs for a per-second drag: drag × step, at most 1.</summary>
    internal static float PerStepDamping(float dragPerSecond, float stepSeconds) => Math.Clamp(dragPerSecond * stepSeconds, 0f, 1f);

    internal void ApplyDamping(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body)
            body.Jitter.Damping = (PerStepDamping(rigidbody.Drag, _dampingStep), PerStepDamping(rigidbody.AngularDrag, _dampingStep));
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.Body is not null)
            return;
        Interlocked.Increment(ref _bodiesChanged);
        var body = new PhysicsBody(this, rigidbody, rigidbody.SceneObject);
        rigidbody.World = this;
        rigidbody.Body = body;
        rigidbody.ConfigureBody(body);
        body.Jitter.DeactivationThreshold = (0.1f, 0.1f);
        body.Jitter.BeginCollide += _onBeginCollide;
        ApplyDamping(rigidbody);
        _bodies.Add(body);
        _moving.Add(body);
        _dirty.Add(body);
        MovingShapesChanged();
        foreach (var collider in rigidbody.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (collider.World is null || !collider.IsActiveAndEnabled || collider.GetComponentInParent<Rigidbody>() != rigidbody)
                continue;
            Detach(collider);
            body.AddCollider(collider);
        }
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        Interlocked.Increment(ref _bodiesChanged);
        rigidbody.KeepVelocities();
        var colliders = body.Colliders.ToArray();
        foreach (var collider in colliders)
            _triggers.Remove(collider);
        RemoveBody(body);
        rigidbody.Body = null;
        foreach (var collider in colliders)
            if (collider.IsActiveAndEnabled)
                Attach(collider);
    }

    internal void AddCollider(Collider collider)
    {
        if (_disposed || collider.Body is not null)
            return;
        collider.World = this;
        Attach(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        _triggers.Remove(collider);
        Detach(collider);
    }

    internal void ForgetCollider(Collider collider) => _filter.Forget(collider);

    internal void AddWheel(WheelCollider wheel)
    {
        if (!_wheels.Contains(wheel))
            _wheels.Add(wheel);
    }

    internal void RemoveWheel(WheelCollider wheel) => _wheels.Remove(wheel);

    internal void NoteDirty(PhysicsBody body) => _dirty.Add(body);

    /// <summary>Counts rigid bodies coming into and out of every world, so a wheel keeps the body it found until the next one.</summary>
    internal static int BodiesChanged => _bodiesChanged;

    private static int _bodiesChanged;

    /// <summary>A body that moves gained or lost a collider or shape, or the set of such bodies changed.</summary>
    internal void MovingShapesChanged() => _queries.MovingShapesChanged();

    /// <summary>A body was posed outside a step: rays read the moving shapes' boxes again.</summary>
    internal void BodyPosed() => _queries.MovingPosesChanged();

    /// <summary>A static collider that game code moved: from now on triggers test it like a moving body.</summary>
    internal void NoteMovedByGame(PhysicsBody body)
    {
        _movedStatics.Add(body);
        _staticIndex.Invalidate(body);
        MovingShapesChanged();
    }

    /// <summary>Rebuilds bodies whose colliders changed, so queries and steps see the current shapes.</summary>
    internal void FlushPendingChanges()
    {
        if (_dirty.Count == 0)
            return;
        if (StagesMeshes())
        {
            // New track meshes are built and posed first; the ray index is laid out on a worker while
            // Jitter takes the shapes in, in the order and with the operations of a plain rebuild.
            for (var i = 0; i < _dirty.Count; i++)
                if (_dirty[i] is { Dirty: true, Removed: false, IsNewStaticMesh: true } body)
                    body.Stage();
            _staticIndex.BeginTriangles();
        }
        try
        {
            for (var i = 0; i < _dirty.Count; i++)
            {
                var body = _dirty[i];
                if (body.Staged)
                    body.Commit();
                else if (body.Dirty && !body.Removed)
                    body.Rebuild();
            }
        }
        finally
        {
            _staticIndex.EndTriangles();
        }
        _dirty.Clear();
    }

    /// <summary>
    /// The flush brings new static meshes and rebuilds no other static mesh, whose shapes the ray index
    /// would then read while they change.
    /// </summary>
    private bool StagesMeshes()
    {
        var any = false;
        foreach (var body in _dirty)
        {
            if (!body.Dirty || body.Removed)
                continue;
            if (body.IsBuiltStaticMesh)
                return false;
            any |= body.IsNewStaticMesh;
        }
        return any;
    }

    internal void ShapesRebuilt(PhysicsBody body)
    {
        if (body.IsStatic)
            _staticIndex.Invalidate(body);
        foreach (var collider in body.Colliders)
        {
            var listed = _triggers.Contains(collider);
            if (collider.IsTrigger && !listed)
                _triggers.Add(collider);
            else if (!collider.IsTrigger && listed)
                _triggers.Remove(collider);
        }
    }

    private void Attach(Collider collider)
    {
        var rigidbody = collider.GetComponentInParent<Rigidbody>();
        if (rigidbody?.Body is { } owner)
        {
            owner.AddCollider(collider);
            return;
        }
        var body = new PhysicsBody(this, null, collider.SceneObject);
        _bodies.Add(body);
        body.AddCollider(collider);
        _dirty.Add(body);
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body)
            return;
        if (body.IsStatic)
            RemoveBody(body);
        else
            body.RemoveCollider(collider);
    }

    private void RemoveBody(PhysicsBody body)
    {
        _bodies.Remove(body);
        if (body.MovedByGame)
            _movedStatics.Remove(body);
        if (body.IsStatic)
            _staticIndex.Invalidate(body);
        if (!body.IsStatic)
        {
            _moving.Remove(body);
            body.Jitter.BeginCollide -= _onBeginCollide;
        }
        body.Remove();
        MovingShapesChanged();
    }

    private void DropContacts(Func<Collider, Collider, bool> separated)
    {
        _arbiterScratch.Clear();
        foreach (var body in _moving)
        {
            foreach (var arbiter in body.Jitter.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (arbiter.Body1.Tag is PhysicsBody b1 && arbiter.Body2.Tag is PhysicsBody b2
                    && b1.ColliderForShape(data.Key.Key1) is { } c1 && b2.ColliderForShape(data.Key.Key2) is { } c2
                    && separated(c1, c2) && !_arbiterScratch.Contains(arbiter))
                    _arbiterScratch.Add(arbiter);
            }
        }
        foreach (var arbiter in _arbiterScratch)
            Jitter.Remove(arbiter);
        _arbiterScratch.Clear();
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2)
            return;
        if (b1.ColliderForShape(data.Key.Key1) is not { } c1 || b2.ColliderForShape(data.Key.Key2) is not { } c2)
            return;
        data.Friction = PhysicsMaterial.CombineFriction(c1.EffectiveMaterial, c2.EffectiveMaterial);
        data.Restitution = PhysicsMaterial.CombineBounciness(c1.EffectiveMaterial, c2.EffectiveMaterial);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");
    }

    /// <inheritdoc />
    public void Shutdown()
    {
        if (_disposed)
            return;
        _disposed = true;
        Jitter.Dispose();
    }
}
