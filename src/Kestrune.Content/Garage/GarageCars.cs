using System.Globalization;
using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Garage;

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

    /// <summary>The paints the paint buttons offer after the car's own.</summary>
    public static IReadOnlyList<Color> PaintOptions => CustomParts.PaintOptions;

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

    public static SceneObject Build(CarSpec spec)
    {
        var root = SceneObject.CreateTemplate("Garage_" + spec.Name);
        var body = Child(root, "body", new Vector3(0f, spec.RideHeight, 0f));
        var paint = Shape(body, "Paint", CarBodyMesh.Build(spec.Name + "_Body", spec.Body), new Material(spec.Name + "_GaragePaint") { Color = spec.Paint, Glossiness = 0.75f });
        Shape(body, "Trim", CarBodyMesh.Build(spec.Name + "_Trim", spec.Trimmings), new Material(spec.Name + "_GarageTrim") { Color = spec.Trim });
        AddLamps(body, spec);
        CarCustomization.Attach(root, spec.Id, CustomParts.Build(spec, root, body, paint, Wheels(root, spec), groundY: 0f));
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

    /// <summary>The four wheels standing on the floor, each a tyre that the rims go into.</summary>
    private static List<SceneObject> Wheels(SceneObject root, CarSpec spec)
    {
        var wheels = Child(root, "Wheels", Vector3.Zero);
        var tyreMesh = MeshBuilder.Cylinder(spec.WheelRadius, spec.WheelWidth, 24, spec.Name + "_GarageTyre");
        var tyre = new Material("Garage_Tyre") { Color = new Color(0.07f, 0.07f, 0.075f), Glossiness = 0.05f };
        var list = new List<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? 1f : -1f) * spec.Track / 2f;
            var z = (i < 2 ? 1f : -1f) * spec.WheelBase / 2f;
            var wheel = Child(wheels, CarBuilder.WheelNames[i] + "_Wheel", new Vector3(x, spec.WheelRadius, z));
            Shape(wheel, "Tyre", tyreMesh, tyre).Transform.LocalRotation = CarBuilder.Axle;
            list.Add(wheel);
        }
        return list;
    }
}
