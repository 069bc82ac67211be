/*
 * Turns each `CarSpec` into a static display model whose changeable parts can be swapped.
 * `Templates` registers the whole set on the current engine at first use, and its factory runs
 * `Build` for each catalogue car. `Build` hangs the paintwork, trim, lamps, roofs and spoilers on
 * a raised body, but the wheels and neon on the root, then passes the collected parts to
 * `CarCustomization.Attach`. `Child` and `Shape` are the helpers that create the nodes, here and
 * in `CarParts`.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content;

/// <summary>
/// The garage's display cars: the line-up's bodies without the race model, each with its paint,
/// neon, rims, roofs, spoilers and ride height wired to the customisation loaders. Built once per
/// engine as templates; the car page clones one onto the turntable.
/// </summary>
public static class GarageCars
{
    /// <summary>
    /// One path holds the array of all cars, so they are registered and loaded together.
    /// </summary>
    private const string ResourcePath = "Garage/Cars";

    /// <summary>The paints after a car's own (palette entry 0), the same for every car so the paint buttons fit them all.</summary>
    public static readonly IReadOnlyList<Color> PaintOptions =
    [
        Color.FromBytes(200, 30, 36), Color.FromBytes(240, 240, 240), Color.FromBytes(24, 24, 28), Color.FromBytes(30, 90, 200),
        Color.FromBytes(250, 190, 20), Color.FromBytes(40, 160, 70), Color.FromBytes(120, 50, 170),
    ];

    /// <summary>The names of the rim, roof and spoiler designs, in part order.</summary>
    public static readonly IReadOnlyList<string> RimNames = ["SILVER", "BLACK", "GOLD"];
    /// <summary>
    /// Same order as the list returned by `CarParts.Roofs`: stock, light bar, rack.
    /// </summary>
    public static readonly IReadOnlyList<string> RoofNames = ["STOCK", "LIGHTS", "RACK"];
    /// <summary>
    /// Same order as the list returned by `CarParts.Spoilers`: stock, lip, tall wing.
    /// </summary>
    public static readonly IReadOnlyList<string> SpoilerNames = ["NONE", "LIP", "WING"];

    /// <summary>The templates, index = car id.</summary>
    public static IReadOnlyList<SceneObject> Templates
    {
        // The check is made against the engine current at the time of the call, so a new engine
        // gets its own registration instead of cars from the previous one.
        get
        {
            var resources = GameEngine.Current.Resources;
            if (!resources.Contains(ResourcePath))
                resources.Register(ResourcePath, static () => CarCatalog.All.Select(Build).ToArray());
            return resources.Load<SceneObject[]>(ResourcePath)!;
        }
    }

    /// <summary>"Rally_Hatch" as the car page shows it: "RALLY HATCH".</summary>
    public static string DisplayName(CarSpec spec) => spec.Name.Replace('_', ' ').ToUpper(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds one template with the ground at height 0 of the root. Everything is created before
    /// `Attach`, which needs the finished part lists.
    /// </summary>
    public static SceneObject Build(CarSpec spec)
    {
        var root = SceneObject.CreateTemplate("Garage_" + spec.Name);
        // The body's origin is lifted to its resting height. With the default mount and travel and
        // a wheel radius of 0.35 that is 0.05 + 0.15 + 0.35 = 0.55.
        var body = Child(root, "body", new Vector3(0f, spec.RideHeight, 0f));
        var paint = Shape(body, "Paint", CarBodyMesh.Build(spec.Name + "_Body", spec.Body), new Material(spec.Name + "_GaragePaint") { Color = spec.Paint, Glossiness = 0.75f });
        Shape(body, "Trim", CarBodyMesh.Build(spec.Name + "_Trim", spec.Trimmings), new Material(spec.Name + "_GarageTrim") { Color = spec.Trim });
        AddLamps(body, spec);
        // Top faces of the cabin and hull boxes, as centre plus half the height, in body space. A
        // cabin centred at 0.6 and 0.5 high gives 0.85.
        var roofTop = spec.Cabin.Center.Y + spec.Cabin.Size.Y / 2f;
        var deck = spec.Hull.Center.Y + spec.Hull.Size.Y / 2f;
        var parts = new CarCustomizationParts
        {
            Body = paint,
            Paints = [spec.Paint, .. PaintOptions],
            Neon = Neon(root, spec),
            Rims = Wheels(root, spec),
            Roofs = CarParts.Roofs(body, spec, roofTop),
            Spoilers = CarParts.Spoilers(body, spec, deck),
            SuspensionBody = body,
        };
        // `Paints` has the car's own colour first, which puts each shared paint at its
        // `PaintOptions` index plus one, just as the paint buttons count.
        CarCustomization.Attach(root, spec.Id, parts);
        return root;
    }

    /// <summary>
    /// The position is relative to the parent, so a part placed under the body is also raised by
    /// the ride height.
    /// </summary>
    internal static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var obj = SceneObject.CreateWith<Transform>(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// Adds a visible node and returns its renderer, through which callers reach the transform to
    /// turn it or the object to hide it.
    /// </summary>
    internal static MeshRenderer Shape(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position = default)
    {
        var obj = Child(parent, name, position);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        // Parts given the same material share that one instance, so a change to it shows on all of
        // them.
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Places two head lamps and two tail lamps, mirrored by `side`, from a single mesh.
    /// </summary>
    private static void AddLamps(SceneObject body, CarSpec spec)
    {
        var lamp = MeshBuilder.Box(new Vector3(0.32f, 0.1f, 0.04f), spec.Name + "_Lamp");
        var head = new Material("Garage_HeadLamp") { Color = new Color(1f, 0.97f, 0.85f), EmissionColor = new Color(0.9f, 0.85f, 0.7f) };
        var tail = new Material("Garage_TailLamp") { Color = new Color(0.8f, 0.05f, 0.05f), EmissionColor = new Color(0.7f, 0.02f, 0.02f) };
        var y = spec.Hull.Center.Y + spec.Hull.Size.Y * 0.22f;
        // The lamp is 0.32 wide, so a centre 0.28 in from the hull's side leaves 0.12 between the
        // lamp and the edge.
        var x = spec.Hull.Size.X / 2f - 0.28f;
        foreach (var side in new[] { -1f, 1f })
        {
            // The centre lies 0.005 beyond the nose, which keeps more than half of the lamp's 0.04
            // depth in front of it.
            Shape(body, "HeadLamp", lamp, head, new Vector3(side * x, y - 0.05f, spec.Front + 0.005f));
            Shape(body, "TailLamp", lamp, tail, new Vector3(side * x, y, spec.Rear - 0.005f));
        }
    }

    /// <summary>
    /// Makes the glow as an unlit plane just above the ground. It belongs to the root, so it stays
    /// down when the body is moved.
    /// </summary>
    private static SceneObject Neon(SceneObject root, CarSpec spec)
    {
        var material = new Material(spec.Name + "_Neon") { Color = CarCustomization.DefaultNeons[0], Unlit = true };
        // Mostly under the body: only a rim of glow shows around the floor pan.
        var size = new Vector2(spec.Track * 0.8f, spec.WheelBase + 0.3f);
        return Shape(root, "Neon", MeshBuilder.Plane(size.X, size.Y), material, new Vector3(0f, 0.015f, 0f)).SceneObject;
    }

    /// <summary>
    /// Returns one list per wheel, each holding that wheel's rim designs in the order of
    /// `RimNames`. To change rims, the same design index must be applied to all four lists.
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<SceneObject>> Wheels(SceneObject root, CarSpec spec)
    {
        var wheels = Child(root, "Wheels", Vector3.Zero);
        var tyreMesh = MeshBuilder.Cylinder(spec.WheelRadius, spec.WheelWidth, 24, spec.Name + "_GarageTyre");
        // The rim is 0.02 wider than the tyre, so it stands out 0.01 on each side; at equal or
        // smaller width the tyre would cover it or share its faces.
        var rimMesh = MeshBuilder.Cylinder(spec.WheelRadius * 0.62f, spec.WheelWidth + 0.02f, 16, spec.Name + "_GarageRim");
        var tyre = new Material("Garage_Tyre") { Color = new Color(0.07f, 0.07f, 0.075f), Glossiness = 0.05f };
        Material[] rims =
        [
            new("Garage_Rim_Silver") { Color = new Color(0.78f, 0.8f, 0.83f), Glossiness = 0.8f },
            new("Garage_Rim_Black") { Color = new Color(0.12f, 0.12f, 0.13f), Glossiness = 0.6f },
            new("Garage_Rim_Gold") { Color = new Color(0.9f, 0.68f, 0.2f), Glossiness = 0.8f },
        ];
        // A quarter turn about Z lays a cylinder's Y axis along X, the direction of the axle. The
        // tyre and the rims both need it.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var lists = new List<IReadOnlyList<SceneObject>>();
        for (var i = 0; i < 4; i++)
        {
            // Even indices go to +X and odd to -X, while the first two are at the front. With a
            // track of 1.6 and a wheelbase of 2.6, wheel 3 lands at x -0.8, z -1.3.
            // `CarBuilder.WheelNames` has to follow this order.
            var x = (i % 2 == 0 ? 1f : -1f) * spec.Track / 2f;
            var z = (i < 2 ? 1f : -1f) * spec.WheelBase / 2f;
            var wheel = Child(wheels, CarBuilder.WheelNames[i] + "_Wheel", new Vector3(x, spec.WheelRadius, z));
            Shape(wheel, "Tyre", tyreMesh, tyre).Transform.LocalRotation = axle;
            var designs = new List<SceneObject>();
            for (var r = 0; r < rims.Length; r++)
            {
                var rim = Shape(wheel, "Rim_" + r, rimMesh, rims[r]);
                rim.Transform.LocalRotation = axle;
                // All designs are present on the wheel, but only design 0 starts active.
                rim.SceneObject.SetActive(r == 0);
                designs.Add(rim.SceneObject);
            }
            lists.Add(designs);
        }
        return lists;
    }
}
