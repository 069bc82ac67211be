namespace Kestrune.Engine.Tasks;

/// <summary>The resume points of the frame and the tests that decide which waits are over.</summary>
public sealed partial class TaskScheduler
{
    /// <summary>At the start of a fixed step, before its physics-step hooks.</summary>
    internal void BeginPhysicsStep() => _stepsBegun++;

    /// <summary>Inside a fixed step, after the physics-step hooks.</summary>
    internal void ResumePhysicsStep()
    {
        _physicsTick++;
        ResumeWhere(ResumePoint.PhysicsStep);
    }

    /// <summary>Whole fixed steps in <paramref name="seconds"/>, at least one; a hair under a whole step counts as it.</summary>
    private static long StepsFor(float seconds, float step) =>
        Math.Max(1L, (long)Math.Ceiling(seconds / step - 1e-4));

    /// <summary>After the frame hooks.</summary>
    internal void ResumeFrame() => ResumeWhere(ResumePoint.Frame);

    /// <summary>At the end of the frame.</summary>
    internal void ResumeEndOfFrame() => ResumeWhere(ResumePoint.EndOfFrame);

    private bool IsDue(TaskHandle task, ResumePoint point)
    {
        ref var w = ref task.State;
        return point switch
        {
            ResumePoint.PhysicsStep => w.Kind switch
            {
                WaitKind.PhysicsStep => w.PhysicsTick < _physicsTick,
                WaitKind.PhysicsSeconds => _stepsBegun >= w.Until,
                _ => false,
            },
            ResumePoint.Frame => IsDueThisFrame(task),
            _ => w.Kind == WaitKind.EndOfFrame && w.Frame <= _engine.Time.FrameCount,
        };
    }

    private bool IsDueThisFrame(TaskHandle task)
    {
        ref var w = ref task.State;
        var time = _engine.Time;
        // A wait begun in frame 10 is first tested in frame 11, so even zero seconds costs a
        // frame.
        if (w.Frame >= time.FrameCount)
            return false;
        return w.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => time.GameTime + TimeTolerance >= w.Until,
            WaitKind.RealSeconds => time.RealtimeSinceStartup + TimeTolerance >= w.Until,
            WaitKind.Condition => Check((ConditionWait)w.Payload!, task),
            WaitKind.Operation => ((IAsyncOperation)w.Payload!).IsDone,
            _ => false,
        };
    }

    private bool Check(ConditionWait wait, TaskHandle task)
    {
        try
        {
            return wait.IsSatisfied();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"[Engine] A wait condition of {task.Owner.GetType().Name} threw: {e}");
            Stop(task);
            return false;
        }
    }

    private void ResumeWhere(ResumePoint point)
    {
        if (_running == 0)
            return;
        if (_resuming)
        {
            List<TaskHandle> copy = [.. _tasks];
            ResumeEach(copy, copy.Count, point);
            return;
        }
        _resuming = true;
        try
        {
            Compact();
            // The list only grows while the pass runs (compaction waits for the next pass), so its
            // first entries are the pass's tasks; those started meanwhile wait for the next pass.
            ResumeEach(_tasks, _tasks.Count, point);
        }
        finally
        {
            _resuming = false;
        }
    }

    private void ResumeEach(List<TaskHandle> tasks, int count, ResumePoint point)
    {
        for (var i = 0; i < count; i++)
        {
            var task = tasks[i];
            if (!task.IsRunning)
                continue;
            if (OwnerGone(task))
            {
                Stop(task);
                continue;
            }
            if (IsDue(task, point) && task.IsRunning)
                Step(task);
        }
    }

    private static bool OwnerGone(TaskHandle task) => task.Owner.IsDestroyed || !task.Owner.SceneObject.ActiveInHierarchy;

    private enum ResumePoint
    {
        PhysicsStep,
        Frame,
        EndOfFrame,
    }

    private void Compact()
    {
        if (!_hasFinished)
            return;
        _tasks.RemoveAll(static t => !t.IsRunning);
        _hasFinished = false;
    }
}
