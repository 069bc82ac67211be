/*
 * Guards the engine's idle frame against garbage: once warmed up, frames with 20 idle behaviours
 * and their 80 open tasks must allocate no bytes on the stepping thread.
 */
using Kestrune.Engine.Tasks;

namespace Kestrune.Engine.Tests.Core;

public sealed class FrameAllocationTests
{
    /// <summary>Has every per-frame hook, each doing nothing, and keeps two long waits open.</summary>
    private sealed class Idle : Behaviour
    {
        private static readonly Func<bool> Never = static () => false;

        protected internal override void OnStart()
        {
            // A million seconds far outlasts the 3.9 seconds simulated here, so this wait stays
            // open. With the three below, each object holds four tasks, hence 80 in total.
            StartTask(Forever(Wait.Seconds(1e6f)));
            StartTask(Forever(Wait.Until(Never)));
            StartTask(Forever(Wait.EndOfFrame));
            StartTask(Forever(Wait.PhysicsStep));
        }

        protected internal override void OnUpdate() { }

        protected internal override void OnLateUpdate() { }

        protected internal override void OnPhysicsStep() { }

        private static IEnumerator<object?> Forever(object wait)
        {
            // The same wait object is yielded each time, so the test's own loop adds no allocation
            // to the measurement.
            while (true)
                yield return wait;
        }
    }

    [Fact]
    public void A_frame_in_which_nothing_changes_allocates_nothing()
    {
        using var host = CoreHost.Boot(out _);
        for (var i = 0; i < 20; i++)
            new SceneObject($"idle{i}").AddComponent<Idle>();
        // These frames let start hooks, task creation and first-call costs happen before the
        // counter is read.
        host.StepFrames(30, 0.03f);
        Assert.Equal(80, host.Engine.Tasks.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(100, 0.03f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
