namespace Kestrune.Engine.Physics;

/// <summary>Implemented by components that want to hear when a joint on their object breaks.</summary>
public interface IJointBreakHandler
{
    /// <summary>A joint on this object broke; <paramref name="breakForce"/> is the force it was set to hold.</summary>
    void OnJointBreak(float breakForce);
}
