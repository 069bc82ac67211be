namespace Kestrune.Engine.UI;

/// <summary>
/// An authored listener: a target object, the name of the operation it stands for, and how to call
/// it on a target. Kept apart from run-time listeners so tools can read what a scene wired up, and
/// re-aimed at the copy when a template is cloned.
/// </summary>
public sealed class PersistentCall
{
    private readonly Action<EngineObject?, object?> _invoke;

    internal PersistentCall(EngineObject? target, string methodName, Action<EngineObject?, object?> invoke)
    {
        Target = target;
        MethodName = methodName;
        _invoke = invoke;
    }

    /// <summary>The object the call acts on; none for a call without one.</summary>
    public EngineObject? Target { get; }

    /// <summary>The name of the operation, as the scene builder gave it.</summary>
    public string MethodName { get; }

    internal void Invoke(object? argument) => _invoke(Target, argument);

    internal PersistentCall Retarget(Func<EngineObject, EngineObject> remap) =>
        Target is null ? this : new PersistentCall(remap(Target), MethodName, _invoke);
}
