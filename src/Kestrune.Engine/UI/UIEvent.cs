namespace Kestrune.Engine.UI;

/// <summary>A UI event without an argument (a click): authored calls first, then run-time listeners, each in the order added.</summary>
public class UIEvent : UIEventBase
{
    private List<Action> _listeners = [];

    /// <summary>The number of run-time listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes a run-time listener (the last one equal to it).</summary>
    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0)
            _listeners.RemoveAt(i);
    }

    /// <summary>Removes every run-time listener; authored calls stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Adds an authored call on <paramref name="target"/>, named <paramref name="methodName"/>.</summary>
    public void AddPersistentListener<T>(T target, string methodName, Action<T> call) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        AddPersistent(new PersistentCall(target, methodName, (t, _) => call((T)t!)));
    }

    /// <summary>Adds an authored call without a target object.</summary>
    public void AddPersistentListener(string methodName, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        AddPersistent(new PersistentCall(null, methodName, (_, _) => call()));
    }

    /// <summary>Runs the authored calls, then the run-time listeners.</summary>
    public void Invoke()
    {
        InvokePersistent(null);
        foreach (var listener in _listeners.ToArray())
            Guard(listener, listener.Method.Name);
    }

    /// <inheritdoc />
    protected override void ClearRuntimeListeners() => _listeners = [];
}
