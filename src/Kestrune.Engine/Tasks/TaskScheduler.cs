using System.Collections;

namespace Kestrune.Engine.Tasks;

/// <summary>
/// Resumes tasks at their points in the frame: physics-step waits inside each fixed step, frame,
/// time, condition and operation waits after the frame hooks, end-of-frame waits at the end.
/// </summary>
public sealed class TaskScheduler
{
    private readonly GameEngine _engine;
    private readonly List<TaskHandle> _tasks = [];
    private long _order;
    private int _physicsTick;

    internal TaskScheduler(GameEngine engine) => _engine = engine;

    /// <summary>The number of running tasks.</summary>
    public int Count => _tasks.Count;

    internal TaskHandle Start(Behaviour owner, IEnumerator routine, TaskHandle? parent = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new TaskHandle(this, owner, routine, ++_order) { Parent = parent };
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _engine.Log.Warning($"[Engine] A task of {owner.GetType().Name} could not start: its object is inactive or destroyed.");
            handle.MarkFinished(true);
            return handle;
        }
        _tasks.Add(handle);
        Step(handle);
        return handle;
    }

    internal void Stop(TaskHandle handle)
    {
        if (!handle.IsRunning)
            return;
        handle.MarkFinished(true);
        _tasks.Remove(handle);
        if (handle.State.Payload is TaskHandle child)
            Stop(child);
        else if (handle.State.Payload is IDisposable disposable)
            SafeDispose(disposable);
        if (handle.Routine is IDisposable routine)
            SafeDispose(routine);
        ResumeWaitingParents(handle);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = _tasks.Count - 1; i >= 0; i--)
        {
            if (i < _tasks.Count && _tasks[i].Owner == owner)
                Stop(_tasks[i]);
        }
    }

    /// <summary>Inside a fixed step, after the physics-step hooks.</summary>
    internal void ResumePhysicsStep()
    {
        _physicsTick++;
        ResumeWhere(static (t, s) => t.State.Kind == WaitKind.PhysicsStep && t.State.PhysicsTick < s._physicsTick);
    }

    /// <summary>After the frame hooks.</summary>
    internal void ResumeFrame()
    {
        var frame = _engine.Time.FrameCount;
        ResumeWhere((t, s) =>
        {
            ref var w = ref t.State;
            if (w.Frame >= frame)
                return false;
            return w.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => s._engine.Time.GameTime >= w.Until,
                WaitKind.RealSeconds => s._engine.Time.RealtimeSinceStartup >= w.Until,
                WaitKind.Condition => s.Check((ConditionWait)w.Payload!, t),
                WaitKind.Operation => ((IAsyncOperation)w.Payload!).IsDone,
                _ => false,
            };
        });
    }

    /// <summary>At the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        var frame = _engine.Time.FrameCount;
        ResumeWhere((t, _) => t.State.Kind == WaitKind.EndOfFrame && t.State.Frame <= frame);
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
        if (_tasks.Count == 0)
            return;
        foreach (var task in _tasks.ToArray())
        {
            if (!task.IsRunning)
                continue;
            if (task.Owner.IsDestroyed || !task.Owner.SceneObject.ActiveInHierarchy)
            {
                Stop(task);
                continue;
            }
            if (due(task, this) && task.IsRunning)
                Step(task);
        }
    }

    private void Step(TaskHandle task)
    {
        while (true)
        {
            bool more;
            try
            {
                more = task.Routine.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Log.Error($"[Engine] A task of {task.Owner.GetType().Name} threw: {e}");
                Finish(task, true);
                return;
            }
            if (!task.IsRunning)
                return;
            if (!more)
            {
                Finish(task, false);
                return;
            }
            if (!SetWait(task, task.Routine.Current))
                continue;
            return;
        }
    }

    /// <summary>Records what the task waits on; false when it may continue at once.</summary>
    private bool SetWait(TaskHandle task, object? yielded)
    {
        var frame = _engine.Time.FrameCount;
        var time = _engine.Time;
        task.State = yielded switch
        {
            null or NextFrameWait => new WaitState { Kind = WaitKind.NextFrame, Frame = frame },
            GameSecondsWait g => new WaitState { Kind = WaitKind.GameSeconds, Frame = frame, Until = time.GameTime + g.Seconds },
            RealSecondsWait r => new WaitState { Kind = WaitKind.RealSeconds, Frame = frame, Until = time.RealtimeSinceStartup + r.Seconds },
            EndOfFrameWait => new WaitState { Kind = WaitKind.EndOfFrame, Frame = _engine.InEndOfFrame ? frame + 1 : frame },
            PhysicsStepWait => new WaitState { Kind = WaitKind.PhysicsStep, Frame = frame, PhysicsTick = _physicsTick },
            ConditionWait c => new WaitState { Kind = WaitKind.Condition, Frame = frame, Payload = c },
            TaskHandle h => new WaitState { Kind = WaitKind.Child, Frame = frame, Payload = h },
            IEnumerator nested => new WaitState { Kind = WaitKind.Child, Frame = frame, Payload = Start(task.Owner, nested, task) },
            IAsyncOperation op => new WaitState { Kind = WaitKind.Operation, Frame = frame, Payload = op },
            _ => new WaitState { Kind = WaitKind.NextFrame, Frame = frame },
        };
        if (task.State is { Kind: WaitKind.Child, Payload: TaskHandle child })
        {
            if (child.IsDone)
                return false;
            if (child.Parent is null)
                child.Parent = task;
        }
        return true;
    }

    private void Finish(TaskHandle task, bool failed)
    {
        task.MarkFinished(failed);
        _tasks.Remove(task);
        if (task.Routine is IDisposable routine)
            SafeDispose(routine);
        ResumeWaitingParents(task);
    }

    private void ResumeWaitingParents(TaskHandle finished)
    {
        foreach (var waiting in _tasks.ToArray())
        {
            if (waiting.IsRunning && waiting.State is { Kind: WaitKind.Child } && ReferenceEquals(waiting.State.Payload, finished))
                Step(waiting);
        }
    }

    private void SafeDispose(IDisposable disposable)
    {
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"[Engine] Disposing a stopped task threw: {e}");
        }
    }
}
