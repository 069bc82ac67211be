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
        ResumeWhere(static (t, s) => t.State.Kind switch
        {
            WaitKind.PhysicsStep => t.State.PhysicsTick < s._physicsTick,
            WaitKind.PhysicsSeconds => s._stepsBegun >= t.State.Until,
            _ => false,
        });
    }

    /// <summary>Whole fixed steps in <paramref name="seconds"/>, at least one; a hair under a whole step counts as it.</summary>
    private static long StepsFor(float seconds, float step) =>
        Math.Max(1L, (long)Math.Ceiling(seconds / step - 1e-4));

    /// <summary>After the frame hooks.</summary>
    internal void ResumeFrame() => ResumeWhere(static (t, s) => s.IsDueThisFrame(t));

    /// <summary>At the end of the frame.</summary>
    internal void ResumeEndOfFrame() =>
        ResumeWhere(static (t, s) => t.State.Kind == WaitKind.EndOfFrame && t.State.Frame <= s._engine.Time.FrameCount);

    private bool IsDueThisFrame(TaskHandle task)
    {
        ref var w = ref task.State;
        var time = _engine.Time;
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

    private void ResumeWhere(Func<TaskHandle, TaskScheduler, bool> due)
    {
        if (_running == 0)
            return;
        if (_resuming)
        {
            ResumeEach([.. _tasks], due);
            return;
        }
        _resuming = true;
        try
        {
            Compact();
            _snapshot.AddRange(_tasks);
            ResumeEach(_snapshot, due);
        }
        finally
        {
            _snapshot.Clear();
            _resuming = false;
        }
    }

    private void ResumeEach(List<TaskHandle> tasks, Func<TaskHandle, TaskScheduler, bool> due)
    {
        foreach (var task in tasks)
        {
            if (!task.IsRunning)
                continue;
            if (OwnerGone(task))
            {
                Stop(task);
                continue;
            }
            if (due(task, this) && task.IsRunning)
                Step(task);
        }
    }

    private static bool OwnerGone(TaskHandle task) => task.Owner.IsDestroyed || !task.Owner.SceneObject.ActiveInHierarchy;

    private void Compact()
    {
        if (!_hasFinished)
            return;
        _tasks.RemoveAll(static t => !t.IsRunning);
        _hasFinished = false;
    }
}
