using System.Numerics;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// The body as its wheels see it within one wheel pass: the pass only changes velocities, so the
/// centre of mass and the inverse mass sampled at its start hold for every wheel of the pass.
/// </summary>
internal sealed partial class PhysicsBody
{
    private float _sampledInverseMass;

    /// <summary>The rigid body's right axis, taken by <see cref="SampleFrame"/> for the wheel pass.</summary>
    public Vector3 FrameRight { get; private set; }

    /// <summary>The rigid body's origin, taken by <see cref="SampleFrame"/> for the wheel pass.</summary>
    public Vector3 FramePosition { get; private set; }

    /// <summary>The centre of mass taken by <see cref="SampleVelocities"/>.</summary>
    public Vector3 SampledCenter => _sampledCenter;

    /// <summary>The sampled velocity of the point at <paramref name="lever"/> from the sampled centre of mass.</summary>
    public Vector3 SampledVelocityAtLever(Vector3 lever) => _sampledVelocity + Vector3.Cross(_sampledAngularVelocity, lever);

    /// <summary>
    /// The inverse of the mass a push along <paramref name="direction"/> meets at
    /// <paramref name="lever"/> from the sampled centre of mass: the body's own and its turning.
    /// </summary>
    public float InverseMassAlong(Vector3 lever, Vector3 direction)
    {
        var arm = Vector3.Cross(lever, direction);
        return _sampledInverseMass + Vector3.Dot(arm, ApplyInverseInertia(arm));
    }

    /// <summary>The rigid body's axes for the wheel pass, once for all its wheels.</summary>
    public void SampleFrame()
    {
        var frame = Rigidbody!.Transform;
        FrameRight = frame.Right;
        FramePosition = frame.Position;
    }

    /// <summary>
    /// An impulse at the point <paramref name="lever"/> from the sampled centre of mass, straight into
    /// the velocities: Jitter's own impulse call counts as activity and would keep a parked car from
    /// ever falling asleep.
    /// </summary>
    public void AddImpulseAtLever(Vector3 impulse, Vector3 lever)
    {
        ref var data = ref Jitter.Data;
        data.Velocity += impulse * _sampledInverseMass;
        data.AngularVelocity += ApplyInverseInertia(Vector3.Cross(lever, impulse));
    }

    // Jitter's conversions are not inlined in the hot paths; a copy of the floats is the same value.
    internal static Vector3 ToVector(in JVector v) => new(v.X, v.Y, v.Z);

    internal static Quaternion ToQuaternion(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
