using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// Holds this object's rigid body to another (or to the world when none is set) at the object's
/// origin and in its current relative rotation. The joint breaks when the force it takes to hold
/// the bodies together exceeds <see cref="BreakForce"/>: it is removed, and the object's
/// <see cref="IJointBreakHandler"/> components hear of it after the step.
/// </summary>
public sealed class FixedJoint : Behaviour
{
    private BallSocket? _socket;
    private FixedAngle? _angle;
    private PhysicsWorld? _world;

    /// <summary>The body held to; none is the world.</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>Force (N) the joint takes before it breaks; infinite never breaks.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>True once the joint has broken; it never joins again.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>The force the joint held in the last step (N).</summary>
    public float CurrentForce { get; private set; }

    internal bool IsBuilt => _socket is not null;

    /// <summary>Builds the constraints once both bodies are in the world; false while one is missing.</summary>
    internal bool TryBuild(PhysicsWorld world)
    {
        if (IsBroken || _socket is not null)
            return _socket is not null;
        if (GetComponent<Rigidbody>()?.Body is not { Removed: false } own)
            return false;
        RigidBody other;
        if (ConnectedBody is null)
            other = world.Jitter.NullBody;
        else if (ConnectedBody.Body is { Removed: false } connected)
            other = connected.Jitter;
        else
            return false;
        _socket = world.Jitter.CreateConstraint<BallSocket>(own.Jitter, other);
        _socket.Initialize((JVector)Transform.Position);
        _angle = world.Jitter.CreateConstraint<FixedAngle>(own.Jitter, other);
        _angle.Initialize();
        return true;
    }

    /// <summary>After a step: the held force from the socket's last substep impulse; true when it broke.</summary>
    internal bool CheckBreak(float substepSeconds)
    {
        if (_socket is not { IsValid: true } socket || substepSeconds <= 0f)
            return false;
        CurrentForce = ((Vector3)socket.Impulse).Length() / substepSeconds;
        if (!(CurrentForce > BreakForce))
            return false;
        IsBroken = true;
        Release();
        return true;
    }

    /// <summary>Drops the constraints (a body they held left the world, or the joint went away).</summary>
    internal void Release()
    {
        if (_world is { } world)
        {
            if (_socket is { IsValid: true } socket)
                world.Jitter.Remove(socket);
            if (_angle is { IsValid: true } angle)
                world.Jitter.Remove(angle);
        }
        _socket = null;
        _angle = null;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        _world = PhysicsWorld.Of(GameEngine.Current);
        _world.AddJoint(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Release();
        _world?.RemoveJoint(this);
    }
}
