using System.Diagnostics.CodeAnalysis;

namespace Kestrune.Engine;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects and components.
/// Destroying is deferred to the end of the frame, but the object reads as destroyed at once.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    /// <summary>A process-unique id, stable for the object's life.</summary>
    public int InstanceId { get; private set; } = Interlocked.Increment(ref s_nextInstanceId);

    private bool _isDestroyed;

    /// <summary>True from the moment the object is destroyed.</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            if (_isDestroyed == value)
                return;
            _isDestroyed = value;
            // A destroyed object reads as inactive in the hierarchy.
            if (this is SceneObject)
                SceneObject.HierarchyChanged();
        }
    }

    /// <summary>The object's name (a component answers its scene object's name).</summary>
    public abstract string Name { get; set; }

    /// <summary>Marks the object destroyed now and removes it at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.IsDestroyed = true;
        GameEngine.Current.ScheduleDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        if (delaySeconds <= 0f)
        {
            Destroy(obj);
            return;
        }
        GameEngine.Current.ScheduleDelayedDestroy(obj, delaySeconds);
    }

    internal void AssignNewInstanceId() => InstanceId = Interlocked.Increment(ref s_nextInstanceId);

    /// <summary>A shallow copy; the cloner fixes up references and engine state afterwards.</summary>
    internal EngineObject ShallowCopy() => (EngineObject)MemberwiseClone();

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Null-and-destroyed tests for engine references.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the reference is missing or its object has been destroyed.</summary>
    public static bool IsMissing([NotNullWhen(false)] this EngineObject? obj) => obj is null || obj.IsDestroyed;
}
