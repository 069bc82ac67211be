/*
 * Assembles a complete car as a tree of scene objects under one template root, with sizes and
 * tuning taken from a CarSpec. Build drives the sequence and creates the EasyCarController early,
 * because the later steps write their results into it or receive it as an argument. BuildWheels
 * fills the controller's collider and transform lists, which the anti-roll bars and skid marks
 * then read by position, so the wheels must come before both. Child and Visual are the shared
 * helpers that hang named objects and meshes under a parent.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Cars;

/// <summary>
/// Builds a car template from its spec: the tagged root with its rigid body, car model and anti-roll
/// bars; the visible body; hull and cabin colliders; the four wheels (front right, front left, rear
/// right, rear left) with their visuals; the centre of mass and the ground-ray point; lamps, smoke,
/// the rain spray and the nitro. A car tagged "Player" also carries the garage's customisable parts and their
/// loaders, so the player's stored choices show in the race; a computer car keeps its stock look.
/// </summary>
public static class CarBuilder
{
    /// <summary>
    /// The position in this array is the wheel's index everywhere here: even indices are right, odd
    /// are left, and the first two are front. BuildWheels derives each position from the index and
    /// Build pairs 0 with 1 and 2 with 3 for the anti-roll bars, so reordering the names alone
    /// would mislabel the wheels.
    /// </summary>
    public static readonly string[] WheelNames = ["FR", "FL", "RR", "RL"];

    /// <summary>The tag of a car's body colliders.</summary>
    public const string CarTag = "Car";

    /// <summary>Turns a wheel's cylinders (built along y) onto the axle, which runs along x.</summary>
    internal static readonly Quaternion Axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    public static SceneObject Build(CarSpec spec, string tag)
    {
        var root = SceneObject.CreateTemplate(spec.Name);
        root.Tag = tag;
        var rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = spec.Mass;
        rigid.Drag = CarRules.LowDrag;
        rigid.AngularDrag = 0.5f;
        var car = root.AddComponent<EasyCarController>();
        car.driveWheels = DriveType.Rear;
        car.gearRatio = [.. spec.GearRatios];

        var body = Child(root, "body");
        car.body = body;
        var paint = Visual(body, "Paint", CarBodyMesh.Build(spec.Name + "_Body", spec.Body), new Material(spec.Name + "_Paint") { Color = spec.Paint, Glossiness = 0.6f });
        Visual(body, "Trim", CarBodyMesh.Build(spec.Name + "_Trim", spec.Trimmings), new Material(spec.Name + "_Trim") { Color = spec.Trim });

        Collider(root, "Hull_Collider", spec.Hull);
        Collider(root, "Cabin_Collider", spec.Cabin).AddComponent<CollisionEffects>();

        var centre = Child(root, "centerOfMass");
        centre.Transform.LocalPosition = spec.CenterOfMass;
        car.centerOfMass = centre.Transform;
        var ray = Child(root, "rayPositionCenter");
        // Forward is +z, so this puts the ray's origin 0.35 ahead of the spec's front value, on
        // the car's centre line.
        ray.Transform.LocalPosition = new Vector3(0f, 0f, spec.Front + 0.35f);
        car.rayPosition = ray.Transform;

        var wheels = BuildWheels(root, spec, car);
        // One bar per axle: indices 0 and 1 are the front pair, 2 and 3 the rear, with the right
        // wheel first as AddAntiRoll expects.
        AddAntiRoll(root, rigid, car.Wheel_Colliders[0], car.Wheel_Colliders[1]);
        AddAntiRoll(root, rigid, car.Wheel_Colliders[2], car.Wheel_Colliders[3]);
        CarFittings.AddLamps(body, spec, car);
        CarFittings.AddSmoke(root, spec, car);
        CarFittings.AddRain(root, spec, car);
        CarNitro.Add(root, spec);
        AddEffects(root, body, spec, car, paint);
        // Only a car with another tag gets the plain hubs; the player's wheel visuals go to
        // CustomParts instead. The ground is given as minus the ride height, since heights are
        // measured from the root.
        if (tag == CarTemplates.PlayerTag)
            CarCustomization.Attach(root, spec.Id, CustomParts.Build(spec, root, body, paint, wheels, groundY: -spec.RideHeight));
        else
            AddHubs(wheels, spec);
        return root;
    }

    internal static SceneObject Child(SceneObject parent, string name) => SceneObject.CreateWith<Transform>(name, parent.Transform);

    /// <summary>
    /// Returns the renderer rather than the object, so callers can turn the visual or reuse its
    /// material, as the doors do with the paint.
    /// </summary>
    internal static MeshRenderer Visual(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var obj = Child(parent, name);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>The body's colliders carry the tag "Car", which breakable props look for.</summary>
    private static SceneObject Collider(SceneObject root, string name, (Vector3 Center, Vector3 Size) box)
    {
        var obj = Child(root, name);
        obj.Tag = CarTag;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Center = box.Center;
        collider.Size = box.Size;
        return obj;
    }

    /// <summary>The sound, skid-mark feeders, exhaust flames, sparks, dents and doors.</summary>
    private static void AddEffects(SceneObject root, SceneObject body, CarSpec spec, EasyCarController car, MeshRenderer paint)
    {
        // The audio component comes first because the flames take it as an argument and the spark
        // template is stored on it.
        var audio = CarSounds.Add(root, car);
        CarEffects.AddFlames(root, spec, audio);
        audio.collisionSpark = CarEffects.SparkTemplate(spec);
        foreach (var wheel in car.Wheel_Colliders)
            wheel.SceneObject.AddComponent<WheelSkidmarks>();
        var damage = root.AddComponent<CarDamage>();
        // Finds the meshes by the child names Build gave them, so renaming "Paint" or "Trim" there
        // must be matched here; a name that isn't found is dropped without an error.
        damage.bodyMeshes = [.. new[] { "Paint", "Trim" }.Select(n => body.Transform.Find(n)?.GetComponent<MeshFilter>()).OfType<MeshFilter>()];
        CarDoors.Add(root, body, spec, paint.SharedMaterial!, car);
    }

    private static List<SceneObject> BuildWheels(SceneObject root, CarSpec spec, EasyCarController car)
    {
        var colliders = Child(root, "Wheel_Colliders");
        var visuals = Child(root, "Wheels");
        // One tyre mesh and one material serve all four wheels, so a change to either shows on
        // each of them.
        var tyreMesh = MeshBuilder.Cylinder(spec.WheelRadius, spec.WheelWidth, 20, spec.Name + "_Tyre");
        var tyre = new Material(spec.Name + "_Tyre") { Color = new Color(0.08f, 0.08f, 0.08f) };
        var list = new List<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            // With a track of 1.6 and a wheelbase of 2.6, index 0 (FR) lands at x 0.8, z 1.3 and
            // index 3 (RL) at x -0.8, z -1.3.
            var x = (i % 2 == 0 ? 1f : -1f) * spec.Track / 2f;
            var z = (i < 2 ? 1f : -1f) * spec.WheelBase / 2f;
            var obj = Child(colliders, WheelNames[i]);
            obj.Transform.LocalPosition = new Vector3(x, spec.WheelMount, z);
            var wheel = obj.AddComponent<WheelCollider>();
            wheel.Radius = spec.WheelRadius;
            wheel.SuspensionDistance = spec.SuspensionTravel;
            wheel.SuspensionSpring = new SuspensionSpring { Spring = spec.Spring, Damper = spec.Damper, TargetPosition = 0.5f };
            wheel.ForceAppPointDistance = spec.ForceLift;
            wheel.Mass = 25f;
            wheel.ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = spec.ForwardStiffness };
            wheel.SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = spec.SidewaysStiffness };
            car.Wheel_Colliders.Add(wheel);

            var visual = Child(visuals, WheelNames[i] + "_Wheel");
            // The visual sits half the suspension travel below the mount, in line with the
            // spring's target position of 0.5: a travel of 0.2 lowers it by 0.1.
            visual.Transform.LocalPosition = new Vector3(x, spec.WheelMount - spec.SuspensionTravel / 2f, z);
            Visual(visual, "Tyre", tyreMesh, tyre).Transform.LocalRotation = Axle;
            car.Wheel_Transforms.Add(visual.Transform);
            list.Add(visual);
        }
        return list;
    }

    private static void AddHubs(IReadOnlyList<SceneObject> wheels, CarSpec spec)
    {
        // The extra 0.02 of width makes the hub stand out 0.01 beyond the tyre on each side; at
        // equal width their end faces would coincide.
        var mesh = MeshBuilder.Cylinder(spec.WheelRadius * 0.6f, spec.WheelWidth + 0.02f, 10, spec.Name + "_Hub");
        var material = new Material(spec.Name + "_Hub") { Color = new Color(0.7f, 0.7f, 0.72f), Glossiness = 0.7f };
        foreach (var wheel in wheels)
            Visual(wheel, "Hub", mesh, material).Transform.LocalRotation = Axle;
    }

    private static void AddAntiRoll(SceneObject root, Rigidbody rigid, WheelCollider right, WheelCollider left)
    {
        var bar = root.AddComponent<AntiRoll>();
        bar.WheelRight = right;
        bar.WheelLeft = left;
        bar.body = rigid;
    }
}
