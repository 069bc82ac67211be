using System.Collections;

namespace Kestrune.Engine.Tasks;

/// <summary>A running task: an iterator owned by a component, resumed by the engine.</summary>
public sealed class TaskHandle : IAsyncOperation
{
    internal TaskHandle(TaskScheduler scheduler, Behaviour owner, IEnumerator routine, long order)
    {
        Scheduler = scheduler;
        Owner = owner;
        Routine = routine;
        Order = order;
    }

    internal TaskScheduler Scheduler { get; }

    /// <summary>The component that started the task.</summary>
    public Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    internal long Order { get; }

    internal WaitState State;

    /// <summary>The task that started this one for a nested iterator; it stops this one when it stops.</summary>
    internal TaskHandle? Parent { get; set; }

    /// <summary>Tasks waiting for this one to end, in the order they began waiting.</summary>
    internal List<TaskHandle>? Waiters { get; set; }

    internal bool Stepping { get; set; }

    /// <summary>True until the task finishes or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True once the task has finished or been stopped.</summary>
    public bool IsDone => !IsRunning;

    /// <summary>True when the task was stopped rather than running to its end.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>Stops the task; its iterator and what it waits on are disposed.</summary>
    public void Stop() => Scheduler.Stop(this);

    internal void MarkFinished(bool stopped)
    {
        IsRunning = false;
        WasStopped = stopped;
    }
}

internal enum WaitKind
{
    None,
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    PhysicsStep,
    PhysicsSeconds,
    Condition,
    Operation,
    Child,
}

internal struct WaitState
{
    public WaitKind Kind;
    public int Frame;
    public int PhysicsTick;
    public double Until;
    public object? Payload;
}
