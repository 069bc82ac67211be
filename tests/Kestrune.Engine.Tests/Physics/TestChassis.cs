using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

/// <summary>
/// A 1350 kg box car with four wheels in the order front right, front left, rear right, rear left.
/// Resting at the spring's middle its origin stands <see cref="RideHeight"/> above the ground. It is
/// mirror-symmetric about its length, so any sideways pull comes from the solver, not the car.
/// </summary>
public sealed class TestChassis
{
    public const float Mass = 1350f;
    public const float WheelRadius = 0.34f;
    public const float Travel = 0.3f;
    public const float MountHeight = -0.1f;

    /// <summary>Mount below the origin, half the travel, then the radius.</summary>
    public const float RideHeight = -MountHeight + Travel * 0.5f + WheelRadius;

    private TestChassis(Rigidbody body, WheelCollider[] wheels)
    {
        Body = body;
        Wheels = wheels;
    }

    public Rigidbody Body { get; }

    public WheelCollider[] Wheels { get; }

    public WheelCollider[] Front => [Wheels[0], Wheels[1]];

    public WheelCollider[] Rear => [Wheels[2], Wheels[3]];

    public Transform Transform => Body.Transform;

    public float Speed => Body.Velocity.Length();

    /// <summary><paramref name="rearLeftFirst"/> creates the rear left wheel before the rear right; <see cref="Wheels"/> keeps its order.</summary>
    public static TestChassis Build(Vector3 position, float mass = Mass, bool rearLeftFirst = false)
    {
        var root = new SceneObject("car");
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0.05f;
        var hull = new SceneObject("hull");
        hull.Transform.SetParent(root.Transform, false);
        hull.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        body.CenterOfMass = new Vector3(0, -0.2f, 0);
        Vector3[] mounts = [new(0.8f, MountHeight, 1.3f), new(-0.8f, MountHeight, 1.3f), new(0.8f, MountHeight, -1.3f), new(-0.8f, MountHeight, -1.3f)];
        string[] names = ["FR", "FL", "RR", "RL"];
        var wheels = new WheelCollider[4];
        int[] order = rearLeftFirst ? [0, 1, 3, 2] : [0, 1, 2, 3];
        foreach (var i in order)
        {
            var obj = new SceneObject(names[i]);
            obj.Transform.SetParent(root.Transform, false);
            obj.Transform.LocalPosition = mounts[i];
            var wheel = obj.AddComponent<WheelCollider>();
            wheel.Radius = WheelRadius;
            wheel.SuspensionDistance = Travel;
            wheels[i] = wheel;
        }
        return new TestChassis(body, wheels);
    }

    public void Drive(float motor, float brake = 0f, float steer = 0f)
    {
        foreach (var wheel in Rear)
            wheel.MotorTorque = motor;
        foreach (var wheel in Wheels)
            wheel.BrakeTorque = brake;
        foreach (var wheel in Front)
            wheel.SteerAngle = steer;
    }

    public bool IsFinite()
    {
        var p = Transform.Position;
        var v = Body.Velocity;
        var w = Body.AngularVelocity;
        return float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + w.X + w.Y + w.Z) && Wheels.All(x => float.IsFinite(x.Rpm));
    }
}
