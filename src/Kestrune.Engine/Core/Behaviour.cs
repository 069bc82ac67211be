using System.Collections;
using Kestrune.Engine.Tasks;

namespace Kestrune.Engine;

/// <summary>A component with an enabled switch that can run tasks.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>
    /// Switches the component; turning it off calls the disable hook, turning it back on the
    /// enable hook. Its tasks keep running (they stop with the object, not the switch).
    /// </summary>
    public override bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!IsDestroyed && Created)
                GameEngine.Current.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Running tasks owned by this behaviour, so stopping them all costs nothing when there are none.</summary>
    internal int TaskCount { get; set; }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        TaskCount = 0;
    }

    /// <summary>Starts a task from an iterator; its first step runs at once, up to the first yield.</summary>
    public TaskHandle StartTask(IEnumerator routine) => GameEngine.Current.Tasks.Start(this, routine);

    /// <summary>Stops a task started by this component. A stopped task disposes what it holds.</summary>
    public void StopTask(TaskHandle? handle)
    {
        if (handle is not null && handle.Owner == this)
            handle.Stop();
    }

    /// <summary>Stops every task of this component.</summary>
    public void StopAllTasks() => GameEngine.Current.Tasks.StopAll(this);
}
