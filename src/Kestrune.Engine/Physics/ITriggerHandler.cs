namespace Kestrune.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when a collider overlaps a trigger on their object, or
/// when their object's collider overlaps someone's trigger. Called after the fixed step.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The first fixed step in which <paramref name="other"/> overlaps.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>Every later fixed step in which <paramref name="other"/> still overlaps.</summary>
    void OnTriggerStay(Collider other);

    /// <summary>The first fixed step after the overlap ended, or after one side was disabled or destroyed.</summary>
    void OnTriggerExit(Collider other);
}
