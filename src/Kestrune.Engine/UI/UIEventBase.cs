namespace Kestrune.Engine.UI;

/// <summary>
/// Shared part of UI events: the authored (persistent) calls, which run first, in the order added,
/// and which clones of a template get re-aimed at their own objects; run-time listeners live in the
/// subclasses and are never copied to a clone.
/// </summary>
public abstract class UIEventBase : IEngineCloneable
{
    private List<PersistentCall> _persistent = [];

    /// <summary>The number of authored calls.</summary>
    public int PersistentListenerCount => _persistent.Count;

    /// <summary>The authored calls in order.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => _persistent;

    /// <summary>The target of the authored call at <paramref name="index"/>.</summary>
    public EngineObject? GetPersistentTarget(int index) => _persistent[index].Target;

    /// <summary>The operation name of the authored call at <paramref name="index"/>.</summary>
    public string GetPersistentMethodName(int index) => _persistent[index].MethodName;

    /// <summary>Removes every authored call (scene tools only).</summary>
    public void RemoveAllPersistentListeners() => _persistent.Clear();

    /// <inheritdoc />
    public object CloneForInstance(Func<EngineObject, EngineObject> remap)
    {
        var copy = (UIEventBase)MemberwiseClone();
        copy._persistent = new List<PersistentCall>(_persistent.Count);
        foreach (var call in _persistent)
            copy._persistent.Add(call.Retarget(remap));
        copy.ClearRuntimeListeners();
        return copy;
    }

    /// <summary>Gives the copy of a clone its own, empty, run-time listener list.</summary>
    protected abstract void ClearRuntimeListeners();

    internal void AddPersistent(PersistentCall call) => _persistent.Add(call);

    /// <summary>Runs the authored calls, logging (not throwing) a call that fails.</summary>
    protected void InvokePersistent(object? argument)
    {
        foreach (var call in _persistent.ToArray())
            Guard(() => call.Invoke(argument), call.MethodName);
    }

    /// <summary>Runs one listener, logging a throw so the others still run.</summary>
    protected static void Guard(Action action, string name)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            if (GameEngine.HasCurrent)
                GameEngine.Current.Log.Error($"[UI] The listener {name} threw: {e}");
            else
                throw;
        }
    }
}
