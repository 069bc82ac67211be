namespace Kestrune.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about contacts of their object's colliders or rigid
/// body. Called after the fixed step, with a <see cref="Collision"/> that is only valid during the call.
/// </summary>
public interface ICollisionHandler
{
    /// <summary>The first fixed step in which the pair touches.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>Every later fixed step in which the pair still touches.</summary>
    void OnCollisionStay(Collision collision);

    /// <summary>The first fixed step after the pair stopped touching, or after one side was disabled or destroyed.</summary>
    void OnCollisionExit(Collision collision);
}
