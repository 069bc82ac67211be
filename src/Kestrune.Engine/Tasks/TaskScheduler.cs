using System.Collections;

namespace Kestrune.Engine.Tasks;

/// <summary>
/// Resumes tasks at their points in the frame: physics-step waits inside each fixed step, frame,
/// time, condition and operation waits after the frame hooks, end-of-frame waits at the end.
/// </summary>
public sealed partial class TaskScheduler
{
    // Waits are float seconds and frames float lengths: without a little slack a 0.15 s wait over three
    // 0.05 s frames ends a frame late. Ten microseconds is far below any frame.
    internal const double TimeTolerance = 1e-5;

    private readonly GameEngine _engine;
    // Finished tasks leave this list lazily (see Compact), so stopping thousands of tasks stays linear.
    private readonly List<TaskHandle> _tasks = [];
    private bool _hasFinished;
    private bool _resuming;
    private int _running;
    private long _order;
    private int _physicsTick;
    // Fixed steps begun so far; counted at the start of each step, so a wait taken inside its hooks counts from it.
    private long _stepsBegun;

    internal TaskScheduler(GameEngine engine) => _engine = engine;

    /// <summary>The number of running tasks.</summary>
    public int Count => _running;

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
        _running++;
        owner.TaskCount++;
        Step(handle);
        return handle;
    }

    internal void Stop(TaskHandle handle)
    {
        if (!handle.IsRunning)
            return;
        Retire(handle, stopped: true);
        // Only a task this one started for a nested iterator stops with it; a handle it merely waits on runs on.
        if (handle.State.Payload is TaskHandle child)
        {
            if (child.Parent == handle)
                Stop(child);
        }
        else if (handle.State.Payload is IDisposable disposable)
        {
            SafeDispose(disposable);
        }
        // An iterator cannot be disposed from inside its own MoveNext; Step disposes it once that returns.
        if (!handle.Stepping && handle.Routine is IDisposable routine)
            SafeDispose(routine);
        ResumeWaiters(handle);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _tasks.Count && owner.TaskCount > 0; i++)
        {
            var task = _tasks[i];
            if (task.Owner == owner && task.IsRunning)
                Stop(task);
        }
    }

    private void Step(TaskHandle task)
    {
        while (true)
        {
            bool more;
            task.Stepping = true;
            try
            {
                more = task.Routine.MoveNext();
            }
            catch (Exception e)
            {
                task.Stepping = false;
                _engine.Log.Error($"[Engine] A task of {task.Owner.GetType().Name} threw: {e}");
                if (task.IsRunning)
                    Finish(task, true);
                return;
            }
            task.Stepping = false;
            if (!task.IsRunning)
            {
                if (task.Routine is IDisposable stopped)
                    SafeDispose(stopped);
                return;
            }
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
            PhysicsSecondsWait p => new WaitState { Kind = WaitKind.PhysicsSeconds, Frame = frame, Until = _stepsBegun + StepsFor(p.Seconds, time.FixedDeltaTime) },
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
            (child.Waiters ??= []).Add(task);
        }
        return true;
    }

    private void Finish(TaskHandle task, bool failed)
    {
        Retire(task, failed);
        if (task.Routine is IDisposable routine)
            SafeDispose(routine);
        ResumeWaiters(task);
    }

    private void Retire(TaskHandle task, bool stopped)
    {
        task.MarkFinished(stopped);
        _running--;
        task.Owner.TaskCount--;
        _hasFinished = true;
    }

    private void ResumeWaiters(TaskHandle finished)
    {
        if (finished.Waiters is not { } waiters)
            return;
        finished.Waiters = null;
        foreach (var waiting in waiters)
        {
            if (!waiting.IsRunning || waiting.State.Kind != WaitKind.Child || !ReferenceEquals(waiting.State.Payload, finished))
                continue;
            // A parent whose object went away while its child ended must not run another step.
            if (OwnerGone(waiting))
                Stop(waiting);
            else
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
