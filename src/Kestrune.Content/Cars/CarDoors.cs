using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Cars;

/// <summary>
/// The doors a car loses: each a fixed panel on the body and a loose twin, hidden until the car's
/// door health swaps them, with its own body held to the car by a joint that a hard knock breaks.
/// </summary>
internal static class CarDoors
{
    /// <summary>Mass of a loose door (kg).</summary>
    public const float DoorMass = 20f;

    /// <summary>Force the hinge of a loose door holds (N): some 7 g on a 20 kg door.</summary>
    public const float HingeBreakForce = 1500f;

    public static Door_Health Add(SceneObject root, SceneObject body, CarSpec spec, Material paint, EasyCarController car)
    {
        var health = root.AddComponent<Door_Health>();
        health.frontFlares = [.. car.frontFlares];
        var bottom = spec.Hull.Center.Y - spec.Hull.Size.Y / 2f + 0.12f;
        var top = spec.Hull.Center.Y + spec.Hull.Size.Y / 2f - 0.02f;
        var x = spec.Hull.Size.X / 2f + 0.03f;
        var rigid = root.GetComponent<Rigidbody>()!;
        (SceneObject, SceneObject) Door(string name, float sign, float z0, float z1)
        {
            var size = new Vector3(0.05f, top - bottom, z1 - z0);
            var at = new Vector3(sign * x, (top + bottom) / 2f, (z0 + z1) / 2f);
            var mesh = MeshBuilder.Box(size, spec.Name + "_Door");
            var fixedPart = CarBuilder.Visual(body, name + "_Static", mesh, paint).SceneObject;
            fixedPart.Transform.LocalPosition = at;
            var loose = CarBuilder.Child(root, name);
            loose.Transform.LocalPosition = at;
            var door = loose.AddComponent<Rigidbody>();
            door.Mass = DoorMass;
            door.AngularDrag = 0.5f;
            var box = loose.AddComponent<BoxCollider>();
            box.Size = size;
            var hinge = loose.AddComponent<FixedJoint>();
            hinge.ConnectedBody = rigid;
            hinge.BreakForce = HingeBreakForce;
            loose.AddComponent<Destroy_Joint>();
            CarBuilder.Visual(loose, "Panel", mesh, paint);
            loose.SetActive(false);
            return (fixedPart, loose);
        }
        var front = (0.05f, 0.95f);
        var back = (-1.05f, -0.15f);
        (health.frontDoorsLStatic, health.frontLDoors) = Door("Door_FL", -1f, front.Item1, front.Item2);
        (health.frontDoorsRStatic, health.frontRDoors) = Door("Door_FR", 1f, front.Item1, front.Item2);
        (health.backDoorStatic, health.backDoor) = Door("Door_RL", -1f, back.Item1, back.Item2);
        (health.backDoorStatic2, health.backDoor2) = Door("Door_RR", 1f, back.Item1, back.Item2);
        return health;
    }
}
