namespace Kestrune.Engine;

/// <summary>The three phases in which start-up hooks run.</summary>
public enum StartupPhase
{
    /// <summary>Before anything else: subsystem registration, static flags, log filters.</summary>
    BeforeEverything,

    /// <summary>After <see cref="BeforeEverything"/>, before the first scene loads.</summary>
    BeforeFirstScene,

    /// <summary>Once, after the first scene has loaded and its scene-loaded notification ran.</summary>
    AfterFirstSceneLoad,
}

/// <summary>
/// Start-up hooks by phase. Within a phase hooks run by ascending <c>order</c>, ties in registration
/// order; a hook that throws is logged and the later ones still run. Each phase runs once per engine.
/// </summary>
public sealed class StartupHooks
{
    private readonly GameEngine _engine;
    private readonly List<(StartupPhase Phase, int Order, long Seq, string Name, Action Hook)> _hooks = [];
    private readonly HashSet<StartupPhase> _ran = [];
    private long _seq;

    internal StartupHooks(GameEngine engine) => _engine = engine;

    /// <summary>Registers a hook; <paramref name="name"/> appears in failure logs.</summary>
    public void Register(StartupPhase phase, string name, Action hook, int order = 0)
    {
        if (_ran.Contains(phase))
            throw new InvalidOperationException($"The {phase} phase has already run; '{name}' would never be called.");
        _hooks.Add((phase, order, ++_seq, name, hook));
    }

    /// <summary>True once the phase has run.</summary>
    public bool HasRun(StartupPhase phase) => _ran.Contains(phase);

    /// <summary>The hook names of a phase in the order they run.</summary>
    public IReadOnlyList<string> NamesIn(StartupPhase phase) =>
        [.. Ordered(phase).Select(static h => h.Name)];

    /// <summary>Runs a phase once; later calls for the same phase do nothing.</summary>
    public void Run(StartupPhase phase)
    {
        if (!_ran.Add(phase))
            return;
        foreach (var hook in Ordered(phase))
        {
            try
            {
                hook.Hook();
            }
            catch (Exception e)
            {
                _engine.Log.Error($"[Engine] Start-up hook {hook.Name} threw: {e}");
            }
        }
    }

    private IEnumerable<(StartupPhase Phase, int Order, long Seq, string Name, Action Hook)> Ordered(StartupPhase phase) =>
        _hooks.Where(h => h.Phase == phase).OrderBy(static h => h.Order).ThenBy(static h => h.Seq).ToArray();
}
