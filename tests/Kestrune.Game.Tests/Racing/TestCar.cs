using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Racing;

/// <summary>
/// A plain 1350 kg car with the car model wired as the race cars are (wheels front right, front left,
/// rear right, rear left, a body, a centre of mass, a ground-ray point, one lamp of each kind, four
/// smoke systems) but no computer driver, on a flat road tagged "Road".
/// </summary>
public sealed class TestCar
{
    public const float Mass = 1350f;
    /// <summary>
    /// Height of the car's root above the road with the wheels just touching: 0.05 for the wheel
    /// mounts below the root, 0.15 for half the 0.3 suspension travel and 0.36 for the wheel
    /// radius, 0.56 in all. Change it together with those values in Build.
    /// </summary>
    public const float RideHeight = 0.05f + 0.15f + 0.36f;

    /// <summary>A frame of one fixed step: the car's engine step and the driver run on the fixed step, exactly once in it.</summary>
    public const float OneStep = Time.DefaultFixedDeltaTime;

    public static readonly float[] Ratios = [1f, 0.7f, 0.56f, 0.48f, 0.42f, 0.37f, 0.33f, 0.29f, 0.25f];

    private TestCar(EasyCarController car) => Car = car;

    public EasyCarController Car { get; }

    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Copies the controller's list into a new array on each read, so changing the array does not
    /// rewire the car.
    /// </summary>
    public WheelCollider[] Wheels => [.. Car.Wheel_Colliders];

    public Vector3 Forward => Car.Transform.Forward;

    /// <summary>A booted host whose scene holds the road and whatever <paramref name="build"/> adds.</summary>
    public static GameHost Host(Action? build = null) => GameTestHost.Create(scene: _ =>
    {
        // The road goes in before the build action, so a car placed by that action already has
        // ground beneath it.
        Road(0f, "Road");
        build?.Invoke();
    });

    /// <summary>
    /// Makes a flat square of two triangles, 2 × half on a side and centred on x = 0 and the given
    /// z. The vertex order makes (v1 - v0) × (v2 - v0) point along +Y; reversing it would turn the
    /// surface to face down.
    /// </summary>
    public static MeshCollider Road(float y, string tag, float half = 1000f, float z = 0f)
    {
        var obj = new SceneObject("Road_" + tag) { Tag = tag };
        obj.Transform.Position = new Vector3(0f, y, z);
        var mesh = obj.AddComponent<MeshCollider>();
        mesh.SetMesh([new(-half, 0, -half), new(-half, 0, half), new(half, 0, half), new(half, 0, -half)], [0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    public static TestCar Build(Vector3 position, string tag = "Racer")
    {
        var root = new SceneObject("Test_Car") { Tag = tag };
        root.Transform.Position = position;
        var rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = Mass;
        rigid.AngularDrag = 0.5f;
        var car = root.AddComponent<EasyCarController>();
        // Copied, so a test that edits one car's gears leaves the shared Ratios alone.
        car.gearRatio = [.. Ratios];
        var hull = Child(root, "Hull");
        var box = hull.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);
        box.Center = new Vector3(0f, 0.1f, 0f);
        car.body = Child(root, "body");
        car.centerOfMass = Child(root, "centerOfMass").Transform;
        car.centerOfMass.LocalPosition = new Vector3(0f, -0.2f, 0f);
        car.rayPosition = Child(root, "rayPosition").Transform;
        car.rayPosition.LocalPosition = new Vector3(0f, 0f, 2.5f);

        // The order carries meaning: +x is right and +z is front, giving 0 front right, 1 front
        // left, 2 rear right, 3 rear left. The anti-roll pairs below pick wheels by these indexes.
        Vector3[] mounts = [new(0.8f, -0.05f, 1.3f), new(-0.8f, -0.05f, 1.3f), new(0.8f, -0.05f, -1.3f), new(-0.8f, -0.05f, -1.3f)];
        for (var i = 0; i < 4; i++)
        {
            var obj = Child(root, "Wheel_" + i);
            obj.Transform.LocalPosition = mounts[i];
            var wheel = obj.AddComponent<WheelCollider>();
            wheel.Radius = 0.36f;
            wheel.SuspensionDistance = 0.3f;
            wheel.ForceAppPointDistance = 0.35f;
            wheel.ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = 3f };
            wheel.SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = 1.2f };
            car.Wheel_Colliders.Add(wheel);
            car.Wheel_Transforms.Add(Child(root, "Visual_" + i).Transform);
            car.smoke.Add(Child(root, "Smoke_" + i).AddComponent<ParticleSystem>());
        }
        car.brakeLights.Add(Child(root, "Brake_Light").AddComponent<Light>());
        car.reverseLights.Add(Child(root, "Reverse_Light").AddComponent<Light>());
        car.brakeFlares.Add(Child(root, "Brake_Flare"));
        car.reverseFlares.Add(Child(root, "Reverse_Flare"));
        var lamp = Child(car.body, "Tail_Lamp");
        lamp.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
        car.brakeMaterial = new Material("Brake");
        // The renderer shares the controller's own material instance, so whatever the controller
        // changes on brakeMaterial shows on this lamp.
        lamp.AddComponent<MeshRenderer>().SharedMaterial = car.brakeMaterial;

        // One bar per axle: wheels 0 and 1 in front, 2 and 3 behind. Pairing across axles would
        // couple pitch instead of roll.
        var front = root.AddComponent<AntiRoll>();
        (front.WheelRight, front.WheelLeft) = (car.Wheel_Colliders[0], car.Wheel_Colliders[1]);
        var rear = root.AddComponent<AntiRoll>();
        (rear.WheelRight, rear.WheelLeft) = (car.Wheel_Colliders[2], car.Wheel_Colliders[3]);
        return new TestCar(car);
    }

    /// <summary>
    /// Starts 0.02 above the touching height, at y = 0.58, so no wheel begins inside the road.
    /// </summary>
    public static TestCar OnRoad(float x = 0f, string tag = "Racer") => Build(new Vector3(x, RideHeight + 0.02f, 0f), tag);

    /// <summary>Holds one input for a number of 60 Hz frames, as the player input does.</summary>
    public void Drive(GameHost host, float seconds, float motor, float steer = 0f, bool hand = false)
    {
        // Rounds up, so a part of a frame still counts: 0.5 s gives 30 steps and 0.01 s gives 1.
        // Zero or negative time gives none.
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            // Input is given anew before each step, so the step that follows already works with
            // it.
            Car.Move(motor, steer, hand);
            host.Step();
        }
    }

    public bool IsFinite()
    {
        var p = Car.Transform.Position;
        var v = Body.Velocity;
        var w = Body.AngularVelocity;
        // One sum checks all the values, because NaN and infinity carry through addition and
        // opposite infinities add up to NaN.
        return float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + w.X + w.Y + w.Z + Car.currentSpeed + Car.Revs);
    }

    private static SceneObject Child(SceneObject parent, string name) => SceneObject.CreateWith<Transform>(name, parent.Transform);
}
