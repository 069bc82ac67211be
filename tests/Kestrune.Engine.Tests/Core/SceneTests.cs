/*
 * Drives scene loads, unloads and activation through a GameHost and checks which hooks and
 * listeners ran, in what order and in which frame. Tests that use TwoScenes boot a scene, trigger
 * a load and then read the journal, a listener's list or the log. A LoadScene call made between
 * frames has taken effect when it returns, one made inside a hook waits for the end of that frame,
 * and an async load needs further steps. Frame numbers in the assertions count from 1, the first
 * step after Boot.
 */
namespace Kestrune.Engine.Tests.Core;

public sealed class SceneTests
{
    /// <summary>
    /// Attaches the journal before a scene is built, because the builders run at load time and the
    /// recording behaviours look the journal up from hooks that already run inside AddComponent.
    /// Registering spawns nothing by itself, so "second" appears only once its scene loads.
    /// </summary>
    private static GameHost TwoScenes(out HookJournal journal)
    {
        var host = new GameHost();
        journal = HookJournal.Attach(host);
        host.Register("First", static _ => CoreHost.Spawn<RecordingBehaviour>("first"));
        host.Register("Second", static _ => CoreHost.Spawn<RecordingBehaviour>("second"));
        return host;
    }

    [Fact]
    public void A_single_load_replaces_the_scene_but_keeps_objects_kept_across_loads()
    {
        using var host = TwoScenes(out var journal);
        host.Boot("First");
        var kept = CoreHost.Spawn<RecordingBehaviour>("kept");
        // Only the parent is marked; the child spawned under it next is never marked itself, so
        // its survival shows that keeping an object covers its children.
        kept.SceneObject.KeepAcrossLoads();
        var keptChild = CoreHost.Spawn<RecordingBehaviour>("kept-child", kept.Transform);
        host.StepFrames(2);

        host.LoadScene("Second");

        Assert.Equal("Second", host.Scene.Name);
        Assert.Null(SceneObject.Find("first"));
        Assert.NotNull(SceneObject.Find("second"));
        Assert.Same(kept.SceneObject, SceneObject.Find("kept"));
        Assert.True(keptChild.IsAlive());
        // Earlier entries hold the creation and frame hooks, so only the last two are compared:
        // disabling must come before destruction.
        Assert.Equal(["OnDisabled", "OnDestroyed"], journal.HooksOf("first").TakeLast(2));
        Assert.DoesNotContain("OnDisabled", journal.HooksOf("kept"));
        Assert.DoesNotContain("OnDisabled", journal.HooksOf("kept-child"));
        Assert.Equal(["Second", SceneManager.PersistentSceneName], host.Engine.Scenes.LoadedScenes.Select(static s => s.Name));
    }

    [Fact]
    public void The_scene_loaded_notification_comes_after_creation_and_enable_hooks_and_before_first_frame_hooks()
    {
        using var host = TwoScenes(out var journal);
        // The listener writes to the same journal as the hooks, which puts both in one sequence.
        // Its entry carries the scene's name, "First", while the object's entries carry "first".
        host.Engine.Scenes.SceneLoaded += (scene, mode) => journal.Add(scene.Name, $"loaded {mode}");

        host.Boot("First");
        host.Step();

        Assert.Equal(["first.OnCreated", "first.OnEnabled", "First.loaded Single", "first.OnStart"],
            journal.Lines("OnCreated", "OnEnabled", "loaded Single", "OnStart"));
    }

    /// <summary>The theme, the weather grade and the garage buttons all listen for loads: a broken one must not silence the rest.</summary>
    [Fact]
    public void A_scene_loaded_listener_that_throws_is_logged_and_the_listeners_after_it_still_run()
    {
        using var host = TwoScenes(out _);
        var heard = new List<string>();
        host.Engine.Scenes.SceneLoaded += (scene, _) => heard.Add("theme " + scene.Name);
        // Sits between two working listeners, so the test covers one that runs before the throw
        // and one that runs after it.
        host.Engine.Scenes.SceneLoaded += ThrowingLoadListener;
        host.Engine.Scenes.SceneLoaded += (scene, _) => heard.Add("grade " + scene.Name);

        host.Boot("First");
        host.LoadScene("Second");

        Assert.Equal(["theme First", "grade First", "theme Second", "grade Second"], heard);
        // One error is expected per load, the boot and the LoadScene, hence two. The exception's
        // own message lacks the method's name, so the log entry itself has to identify the
        // listener.
        Assert.Equal(2, host.LogLines.Lines.Count(static l => l.Level == LogLevel.Error && l.Message.Contains(nameof(ThrowingLoadListener))));
        Assert.NotNull(SceneObject.Find("second"));
    }

    [Fact]
    public void Unload_and_async_completion_listeners_are_each_raised_on_their_own_too()
    {
        using var host = TwoScenes(out _);
        host.Boot("First");
        var heard = new List<string>();
        // Subscribed ahead of the working listener, which is therefore reached only if the throw
        // is contained. The completion listeners below are ordered the same way.
        host.Engine.Scenes.SceneUnloaded += static _ => throw new InvalidOperationException("broken unload listener");
        host.Engine.Scenes.SceneUnloaded += scene => heard.Add("unloaded " + scene.Name);
        var op = host.Engine.Scenes.LoadSceneAsync("Second");
        op.Completed += static _ => throw new InvalidOperationException("broken completion listener");
        op.Completed += done => heard.Add("completed " + done.Scene!.Name);

        host.StepFrames(2);

        Assert.True(op.IsDone);
        Assert.Equal(["unloaded First", "completed Second"], heard);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "broken unload listener"));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "broken completion listener"));
    }

    private static void ThrowingLoadListener(Scene scene, SceneLoadMode mode) =>
        throw new InvalidOperationException($"broken listener on {scene.Name} ({mode})");

    [Fact]
    public void An_async_load_completes_at_the_end_of_a_later_frame_and_waits_while_activation_is_held()
    {
        using var host = TwoScenes(out var journal);
        host.Boot("First");
        host.Step();
        // Zero stands for "not completed yet", since the frames stepped here are numbered from 1.
        var completedIn = 0;

        var op = host.Engine.Scenes.LoadSceneAsync("Second");
        // With activation held, progress stops at 0.9 and "First" goes on running: one step before
        // the request and three after it give late updates in frames 1 to 4.
        op.AllowSceneActivation = false;
        op.Completed += _ => completedIn = GameEngine.Current.Time.FrameCount;
        host.StepFrames(3);

        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("First", host.Scene.Name);
        Assert.Equal([1, 2, 3, 4], journal.FramesOf("first", "OnLateUpdate"));

        // Releasing the hold lets the next step, frame 5, finish the load. In that frame "first"
        // still gets its late update and is then destroyed, and "second" is created; its OnStart
        // waits for frame 6.
        op.AllowSceneActivation = true;
        host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(5, completedIn);
        Assert.Same(host.Scene, op.Scene);
        Assert.Equal([5], journal.FramesOf("first", "OnDestroyed"));
        Assert.Equal([5], journal.FramesOf("second", "OnCreated"));
        Assert.Contains(5, journal.FramesOf("first", "OnLateUpdate"));
        host.Step();
        Assert.Equal([6], journal.FramesOf("second", "OnStart"));
    }

    /// <summary>Asks for a scene load from its frame hook in frame 2 and notes which scene is active in its late-frame hook.</summary>
    private sealed class LoadFromUpdate : Behaviour
    {
        public string? SceneInLateUpdate { get; private set; }

        protected internal override void OnUpdate()
        {
            if (GameEngine.Current.Time.FrameCount == 2)
                GameEngine.Current.Scenes.LoadScene("Second");
        }

        protected internal override void OnLateUpdate()
        {
            // Runs after OnUpdate has asked for the load in the same frame, so the name read here
            // tells whether the swap was put off. It stays null if this hook does not run in frame
            // 2.
            if (GameEngine.Current.Time.FrameCount == 2)
                SceneInLateUpdate = GameEngine.Current.Scenes.ActiveScene.Name;
        }
    }

    [Fact]
    public void LoadScene_inside_a_frame_happens_at_the_end_of_that_frame()
    {
        using var host = TwoScenes(out var journal);
        host.Boot("First");
        var loader = SceneObject.Find("first")!.AddComponent<LoadFromUpdate>();
        host.Step();

        // This is frame 2, in which the loader acts; the step before it was frame 1 and only let
        // the scene run.
        host.Step();

        Assert.Equal("First", loader.SceneInLateUpdate);
        Assert.Equal("Second", host.Scene.Name);
        Assert.Equal([2], journal.FramesOf("first", "OnDestroyed"));
        // Narrowed to frame 2, where exactly one late update is expected even though the object is
        // destroyed in that same frame.
        Assert.Equal([2], journal.FramesOf("first", "OnLateUpdate").Where(static f => f == 2));
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene_and_its_objects()
    {
        using var host = TwoScenes(out _);
        host.Boot("First");

        host.Engine.Scenes.LoadScene("Second", SceneLoadMode.Additive);

        Assert.Equal("First", host.Scene.Name);
        Assert.NotNull(SceneObject.Find("first"));
        // The new object belongs to the scene that was loaded, not to the active one, which is
        // still "First".
        Assert.Equal("Second", SceneObject.Find("second")!.Scene!.Name);
    }

    [Fact]
    public void Time_since_scene_load_restarts_when_a_scene_loads()
    {
        using var host = TwoScenes(out _);
        host.Boot("First");
        // Five steps of 0.1 s give 0.5 s, compared to four decimals because float steps do not add
        // up exactly. After the load the count restarts at 0, and two more steps give 0.2 s.
        host.StepFrames(5, 0.1f);
        Assert.Equal(0.5f, host.Engine.Time.TimeSinceSceneLoad, 4);

        host.LoadScene("Second");
        Assert.Equal(0f, host.Engine.Time.TimeSinceSceneLoad, 4);
        host.StepFrames(2, 0.1f);
        Assert.Equal(0.2f, host.Engine.Time.TimeSinceSceneLoad, 4);
    }

    [Theory]
    [InlineData("load")]
    [InlineData("load async")]
    [InlineData("boot")]
    public void Loading_an_unknown_scene_throws_an_argument_exception_naming_it(string how)
    {
        using var host = TwoScenes(out _);

        // Assert.Throws accepts only the exact type, not a subclass. No frame is stepped, so the
        // async load too must throw from the call itself and not report the failure later through
        // its operation.
        var e = Assert.Throws<ArgumentException>(() =>
        {
            switch (how)
            {
                case "load": host.LoadScene("Nowhere"); break;
                case "load async": host.Engine.Scenes.LoadSceneAsync("Nowhere"); break;
                default: host.Boot("Nowhere"); break;
            }
        });

        Assert.Contains("'Nowhere'", e.Message);
        Assert.Contains("registered", e.Message);
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_the_scene_still_loads()
    {
        using var host = TwoScenes(out _);
        host.Register("Broken", static _ =>
        {
            // Created before the throw to show that a failed builder is not rolled back: the
            // object stays in the scene, which still becomes active.
            new SceneObject("made before the fault");
            throw new InvalidOperationException("builder fault");
        });

        host.Boot("Broken");

        Assert.Equal("Broken", host.Scene.Name);
        Assert.NotNull(SceneObject.Find("made before the fault"));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "builder fault"));
    }

    /// <summary>Notes the scenes systems are told about before they unload.</summary>
    private sealed class UnloadWatcher : IEngineSystem
    {
        public List<string> Unloading { get; } = [];

        /// <summary>
        /// The root count is read during the call, so it shows whether the objects still exist:
        /// "First:1" means the one root was there, and 0 would mean it had already gone.
        /// </summary>
        public void SceneUnloading(Scene scene) => Unloading.Add($"{scene.Name}:{scene.RootCount}");
    }

    [Fact]
    public void Systems_hear_about_a_scene_before_its_objects_are_destroyed()
    {
        using var host = TwoScenes(out _);
        var watcher = new UnloadWatcher();
        host.Boot("First");
        host.Engine.AddSystem(watcher);

        host.LoadScene("Second");

        Assert.Equal(["First:1"], watcher.Unloading);
    }

    [Fact]
    public void Unloading_thousands_of_roots_destroys_them_all_with_their_hooks()
    {
        using var host = new GameHost();
        var journal = HookJournal.Attach(host);
        host.Register("Crowd", static _ =>
        {
            // The roots share one name, so a single journal query counts the destroy hooks of all
            // 3000.
            for (var i = 0; i < 3000; i++)
                CoreHost.Spawn<RecordingBehaviour>("crowd");
        });
        host.Register("Next", static _ => { });
        host.Boot("Crowd");
        // Taken before the load, because host.Scene refers to "Next" afterwards and the unloaded
        // scene could no longer be reached through it.
        var crowd = host.Scene;

        host.LoadScene("Next");

        Assert.Equal(3000, journal.FramesOf("crowd", "OnDestroyed").Length);
        Assert.Equal(0, crowd.RootCount);
        Assert.False(crowd.IsLoaded);
    }
}
