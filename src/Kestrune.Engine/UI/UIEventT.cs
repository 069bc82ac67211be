namespace Kestrune.Engine.UI;

/// <summary>A UI event with an argument (a new value): authored calls first, then run-time listeners.</summary>
public class UIEvent<T> : UIEventBase
{
    private List<Action<T>> _listeners = [];

    /// <summary>The number of run-time listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes a run-time listener (the last one equal to it).</summary>
    public void RemoveListener(Action<T> listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0)
            _listeners.RemoveAt(i);
    }

    /// <summary>Removes every run-time listener; authored calls stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Adds an authored call on <paramref name="target"/> that receives the value.</summary>
    public void AddPersistentListener<TTarget>(TTarget target, string methodName, Action<TTarget, T> call) where TTarget : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        AddPersistent(new PersistentCall(target, methodName, (t, v) => call((TTarget)t!, (T)v!)));
    }

    /// <summary>Runs the authored calls, then the run-time listeners, with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        InvokePersistent(value);
        foreach (var listener in _listeners.ToArray())
            Guard(() => listener(value), listener.Method.Name);
    }

    /// <inheritdoc />
    protected override void ClearRuntimeListeners() => _listeners = [];
}
