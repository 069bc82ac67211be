/*
 * Checks when engine tasks resume, how they stop and what happens when they throw. Most tests call
 * BootAtFrame2, start iterators from TaskProbe and step frames by hand, then compare Steps, where
 * each entry reads "step@frame". A task's first step runs inside the call that starts it, so it is
 * stamped 2 and the next step falls in frame 3 at the earliest. Whether a task ended by itself or
 * was stopped is read from its handle: both set IsDone, but only a stop sets WasStopped.
 */
using Kestrune.Engine.Tasks;

namespace Kestrune.Engine.Tests.Core;

public sealed class TaskTests
{
    /// <summary>
    /// Seconds per frame: a wait of 0.1 s spans two frames and one of 0.15 s spans three.
    /// </summary>
    private const float Frame = 0.05f;

    private static GameHost BootAtFrame2(out TaskProbe probe)
    {
        var host = CoreHost.Boot(out _);
        // Only the SceneLoadOperation case loads this scene; the other tests leave it registered
        // and unbuilt.
        host.Register("Extra", static _ => new SceneObject("extra"));
        probe = CoreHost.Spawn<TaskProbe>("probe");
        host.StepFrames(2, Frame);
        return host;
    }

    /// <summary>
    /// Pairs each wait with the frame it resumes in, counted from a start in frame 2. Seconds(0.1)
    /// needs two frames of 0.05 s and resumes in 4, and Seconds(0) still waits for frame 3. The
    /// nested iterator yields in frames 2 and 3, ends in 4, and its parent goes on within that same
    /// frame.
    /// </summary>
    public static TheoryData<string, int> YieldCases => new()
    {
        { "null", 3 },
        { "NextFrame", 3 },
        { "Seconds(0.1)", 4 },
        { "Seconds(0)", 3 },
        { "RealSeconds(0.15)", 5 },
        { "EndOfFrame", 3 },
        { "PhysicsStep", 3 },
        { "Until(frame 5)", 5 },
        { "While(frame < 6)", 6 },
        { "nested IEnumerator of 2 frames", 4 },
        { "TaskHandle of 3 frames", 5 },
        { "IAsyncOperation done in frame 4", 5 },
        { "SceneLoadOperation", 4 },
    };

    [Theory]
    [MemberData(nameof(YieldCases))]
    public void Each_kind_of_wait_resumes_in_its_frame(string kind, int resumeFrame)
    {
        using var host = BootAtFrame2(out var probe);
        var op = new FakeOperation();
        object? wait = kind switch
        {
            "null" => null,
            "NextFrame" => Wait.NextFrame,
            "Seconds(0.1)" => Wait.Seconds(0.1f),
            "Seconds(0)" => Wait.Seconds(0f),
            "RealSeconds(0.15)" => Wait.RealSeconds(0.15f),
            "EndOfFrame" => Wait.EndOfFrame,
            "PhysicsStep" => Wait.PhysicsStep,
            "Until(frame 5)" => Wait.Until(() => GameEngine.Current.Time.FrameCount >= 5),
            "While(frame < 6)" => Wait.While(() => GameEngine.Current.Time.FrameCount < 6),
            "nested IEnumerator of 2 frames" => probe.Frames(2, "nested"),
            "TaskHandle of 3 frames" => probe.Run(probe.Frames(3, "other")),
            "IAsyncOperation done in frame 4" => op,
            "SceneLoadOperation" => host.Engine.Scenes.LoadSceneAsync("Extra", SceneLoadMode.Additive),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        probe.Run(probe.WaitOn(wait));
        Assert.Equal("start@2", probe.Steps[0]);
        for (var frame = 3; frame <= 7; frame++)
        {
            host.Step(Frame);
            // Set after frame 4 has been stepped, so the waiting task can first see it in frame 5.
            if (frame == 4)
                op.IsDone = true;
        }

        Assert.Contains($"resumed@{resumeFrame}", probe.Steps);
        // The loop runs on to frame 7, past every expected frame, so a second resume would be
        // caught here.
        Assert.Single(probe.Steps, static s => s.StartsWith("resumed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_step_runs_inside_StartTask_and_a_task_without_waits_ends_there()
    {
        using var host = BootAtFrame2(out var probe);

        var handle = probe.StartTask(NoWait(probe));

        // No frame is stepped between the start and this check, so the step can only have run
        // inside StartTask.
        Assert.Equal(["ran@2"], probe.Steps);
        Assert.True(handle.IsDone);
        Assert.False(handle.WasStopped);

        static IEnumerator<object?> NoWait(TaskProbe probe)
        {
            probe.Note("ran");
            yield break;
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_game_second_waits_but_not_real_second_waits()
    {
        using var host = BootAtFrame2(out var probe);
        host.Engine.Time.TimeScale = 0f;
        var game = probe.Run(probe.WaitOn(Wait.Seconds(0.1f)));
        var real = probe.Run(probe.WaitOn(Wait.RealSeconds(0.1f)));

        // Ten frames are far more than the two that 0.1 s needs, yet the game-time wait has made
        // no progress.
        host.StepFrames(10, Frame);
        Assert.True(real.IsDone);
        Assert.True(game.IsRunning);

        host.Engine.Time.TimeScale = 1f;
        // With the scale back at 1, the whole 0.1 s is still to be waited, which takes exactly two
        // frames of 0.05 s.
        host.StepFrames(2, Frame);
        Assert.True(game.IsDone);
    }

    [Theory]
    [InlineData("deactivate object", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("destroy object", true)]
    [InlineData("destroy component", true)]
    [InlineData("disable behaviour", false)]
    public void A_task_stops_with_its_object_but_not_with_its_behaviour_switch(string action, bool stops)
    {
        // Boots without stepping, so the task starts in frame 0 and its five waits end in frame 5.
        using var host = CoreHost.Boot(out _);
        var parent = new SceneObject("parent");
        var probe = CoreHost.Spawn<TaskProbe>("probe", parent.Transform);
        var handle = probe.Run(probe.Frames(5, "task"));
        host.Step();

        switch (action)
        {
            case "deactivate object": probe.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(probe.SceneObject); break;
            case "destroy component": EngineObject.Destroy(probe); break;
            case "disable behaviour": probe.Enabled = false; break;
        }
        // Enough frames for an unstopped task to finish, so IsDone holds in all five cases and
        // only WasStopped tells them apart.
        host.StepFrames(6);

        Assert.Equal(stops, handle.WasStopped);
        Assert.True(handle.IsDone);
        // A stopped task runs its finally block in frame 1, before the next frame begins, and this
        // holds for destruction as well as deactivation.
        Assert.Equal(stops ? ["task finally@1"] : ["task done@5", "task finally@5"], probe.Steps);
    }

    [Fact]
    public void A_task_refuses_to_start_on_an_inactive_object()
    {
        using var host = BootAtFrame2(out var probe);
        probe.SceneObject.SetActive(false);

        var handle = probe.Run(probe.WaitOn(null));

        // A refused start still returns a handle, one already marked as stopped. The iterator body
        // is never entered, so not even its finally block leaves a note.
        Assert.True(handle.WasStopped);
        Assert.Empty(probe.Steps);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "could not start"));
    }

    [Fact]
    public void Stopping_by_handle_disposes_the_iterator_and_the_disposable_it_waits_on()
    {
        using var host = BootAtFrame2(out var probe);
        var op = new FakeOperation();
        var handle = probe.Run(probe.WaitOn(op));

        // The stop acts at once: the finally block is stamped with frame 2, and completing the
        // operation afterwards resumes nothing.
        probe.StopTask(handle);
        op.IsDone = true;
        host.StepFrames(2, Frame);

        Assert.Equal(["start@2", "finally@2"], probe.Steps);
        Assert.True(op.Disposed);
        Assert.True(handle.WasStopped);
        Assert.Equal(0, host.Engine.Tasks.Count);
    }

    [Fact]
    public void Stopping_a_parent_stops_its_nested_child_but_not_a_task_it_merely_waits_on()
    {
        using var host = BootAtFrame2(out var probe);
        // The waiter gets a handle to a task that runs on its own, while the parent yields a bare
        // iterator, which becomes its child. Only the child shares its parent's fate.
        var shared = probe.Run(probe.Frames(3, "shared"));
        var waiter = probe.Run(probe.WaitOn(shared));
        var parent = probe.Run(probe.WaitOn(probe.Frames(3, "nested")));

        waiter.Stop();
        parent.Stop();
        host.StepFrames(4, Frame);

        Assert.True(shared.IsDone);
        Assert.False(shared.WasStopped);
        Assert.Contains("shared done@5", probe.Steps);
        // The nested iterator ends in frame 2 along with its parent, whereas the shared task runs
        // its full three frames to 5.
        Assert.Contains("nested finally@2", probe.Steps);
        Assert.DoesNotContain("nested done@5", probe.Steps);
    }

    [Fact]
    public void Stopping_a_child_lets_the_waiting_parent_go_on()
    {
        using var host = BootAtFrame2(out var probe);
        var child = probe.Run(probe.Frames(100, "child"));
        var parent = probe.Run(probe.WaitOn(child));

        host.Step(Frame);
        child.Stop();

        // The parent resumes within the Stop call itself: all three last entries are stamped 3,
        // with no further frame stepped.
        Assert.Equal(["start@2", "child finally@3", "resumed@3", "finally@3"], probe.Steps);
        Assert.True(parent.IsDone);
        Assert.False(parent.WasStopped);
    }

    [Fact]
    public void Deactivating_an_object_does_not_resume_its_parent_task_when_the_nested_child_stops()
    {
        using var host = BootAtFrame2(out var probe);
        var parent = probe.Run(probe.WaitOn(probe.Frames(100, "child")));

        probe.SceneObject.SetActive(false);

        // Unlike a child stopped by its handle, this one does not wake its parent. The child is
        // cleaned up first, then the parent, and "resumed" never appears.
        Assert.Equal(["start@2", "child finally@2", "finally@2"], probe.Steps);
        Assert.True(parent.WasStopped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_task_that_deactivates_its_own_object_ends_cleanly(bool throwsAfterwards)
    {
        using var host = BootAtFrame2(out var probe);
        var handle = probe.Run(SwitchOff(probe, throwsAfterwards));
        host.StepFrames(2, Frame);

        // The iterator is in the middle of a step when its object goes inactive, so that step runs
        // on to its next yield or throw. Only then does the finally block run, and "never" is not
        // reached.
        Assert.Equal(["off@3", "after off@3", "finally@3"], probe.Steps);
        Assert.True(handle.WasStopped);
        Assert.Equal(0, host.Engine.Tasks.Count);
        probe.SceneObject.SetActive(true);
        // Starting another task after reactivation shows that the ended one left nothing behind
        // that blocks the object or the count.
        probe.Run(probe.Frames(1, "again"));
        Assert.Equal(1, host.Engine.Tasks.Count);

        static IEnumerator<object?> SwitchOff(TaskProbe probe, bool throwsAfterwards)
        {
            try
            {
                yield return null;
                probe.Note("off");
                probe.SceneObject.SetActive(false);
                probe.Note("after off");
                if (throwsAfterwards)
                    throw new InvalidOperationException("after switching off");
                yield return null;
                probe.Note("never");
            }
            finally
            {
                probe.Note("finally");
            }
        }
    }

    [Fact]
    public void A_task_that_throws_is_logged_and_ends_while_the_others_go_on()
    {
        using var host = BootAtFrame2(out var probe);
        var failing = probe.Run(Throws(probe));
        var other = probe.Run(probe.Frames(2, "other"));

        host.StepFrames(3, Frame);

        // The failing task throws in frame 3; the other still finishes its two frames in 4.
        Assert.True(failing.IsDone);
        Assert.True(other.IsDone);
        Assert.Contains("other done@4", probe.Steps);
        Assert.Contains("thrown finally@3", probe.Steps);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "task failure"));

        static IEnumerator<object?> Throws(TaskProbe probe)
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("task failure");
            }
            finally
            {
                probe.Note("thrown finally");
            }
        }
    }

    [Fact]
    public void A_condition_that_throws_is_logged_and_ends_its_task()
    {
        using var host = BootAtFrame2(out var probe);
        // The task system calls the condition, not the iterator, so the exception never passes
        // through WaitOn. Its finally block runs because the task is ended, and the stamp of 3
        // shows that the condition was first tried in the frame after the start.
        var handle = probe.Run(probe.WaitOn(Wait.Until(static () => throw new InvalidOperationException("bad condition"))));

        host.Step(Frame);

        Assert.True(handle.IsDone);
        Assert.Equal(["start@2", "finally@3"], probe.Steps);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "bad condition"));
    }
}
