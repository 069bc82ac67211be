/*
 * Checks that startup hooks run once, phase by phase, around the first scene load. WithHooks
 * builds a host whose hooks, scene builders and load notification all write to one list, and the
 * tests compare that list with ExpectedStart, whichever way the first scene is loaded.
 */
namespace Kestrune.Engine.Tests.Core;

public sealed class StartupHookTests
{
    /// <summary>
    /// Hooks are registered out of running order, so the list comes out right only if phase and
    /// then order value decide.
    /// </summary>
    private static GameHost WithHooks(List<string> log)
    {
        var host = new GameHost();
        var hooks = host.Engine.StartupHooks;
        host.Register("First", _ => log.Add("scene built"));
        host.Register("Second", _ => log.Add("second built"));
        host.Engine.Scenes.SceneLoaded += (scene, _) => log.Add($"loaded {scene.Name}");
        hooks.Register(StartupPhase.AfterFirstSceneLoad, "after", () => log.Add("after"));
        hooks.Register(StartupPhase.BeforeFirstScene, "first-late", () => log.Add("before-first order 5"), order: 5);
        hooks.Register(StartupPhase.BeforeFirstScene, "first-early", () => log.Add("before-first order -5"), order: -5);
        hooks.Register(StartupPhase.BeforeEverything, "everything-a", () => log.Add("everything a"));
        // Sits between two hooks of the same phase; "everything b" must still run, and the failure
        // shows up only in the host's log.
        hooks.Register(StartupPhase.BeforeEverything, "everything-throws", () => throw new InvalidOperationException("hook fault"));
        hooks.Register(StartupPhase.BeforeEverything, "everything-b", () => log.Add("everything b"));
        return host;
    }

    private static readonly string[] ExpectedStart =
    [
        "everything a", "everything b", "before-first order -5", "before-first order 5", "scene built", "loaded First", "after",
    ];

    [Fact]
    public void Boot_runs_the_phases_in_order_with_hooks_by_order_then_registration()
    {
        var log = new List<string>();
        using var host = WithHooks(log);

        host.Boot("First");
        host.LoadScene("Second");
        host.Step();

        // The second load adds only its own two entries, which proves that no phase runs again.
        Assert.Equal([.. ExpectedStart, "second built", "loaded Second"], log);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "everything-throws"));
        Assert.Equal(["everything-a", "everything-throws", "everything-b"], host.Engine.StartupHooks.NamesIn(StartupPhase.BeforeEverything));
    }

    [Theory]
    [InlineData("load")]
    [InlineData("load async")]
    public void A_first_scene_loaded_without_boot_still_runs_every_phase_in_order(string how)
    {
        var log = new List<string>();
        using var host = WithHooks(log);

        if (how == "load")
            host.LoadScene("First");
        else
            host.Engine.Scenes.LoadSceneAsync("First");
        // The async load needs frames to finish; after the direct load these frames must add
        // nothing to the list.
        host.StepFrames(2);

        Assert.Equal(ExpectedStart, log);
    }

    [Fact]
    public void Registering_a_hook_for_a_phase_that_already_ran_throws()
    {
        var log = new List<string>();
        using var host = WithHooks(log);
        host.Boot("First");

        // Boot has already run this phase, so a hook accepted now could not run in its turn.
        Assert.Throws<InvalidOperationException>(() => host.Engine.StartupHooks.Register(StartupPhase.AfterFirstSceneLoad, "late", () => { }));
    }
}
