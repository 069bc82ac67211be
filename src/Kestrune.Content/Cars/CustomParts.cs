using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Cars;

/// <summary>
/// The parts the garage customises, built alike on the garage's display car and on the player's race
/// car, so that a choice stored on one shows on the other: the paint palette, the neon glow, three rim
/// designs on every wheel, and the roof and spoiler variants (entry 0 of each is the stock car, an
/// empty part).
/// </summary>
public static class CustomParts
{
    /// <summary>The paints after a car's own (palette entry 0), the same for every car so the paint buttons fit them all.</summary>
    public static readonly IReadOnlyList<Color> PaintOptions =
    [
        Color.FromBytes(200, 30, 36), Color.FromBytes(240, 240, 240), Color.FromBytes(24, 24, 28), Color.FromBytes(30, 90, 200),
        Color.FromBytes(250, 190, 20), Color.FromBytes(40, 160, 70), Color.FromBytes(120, 50, 170),
    ];

    /// <summary>The colours of the rim designs, in part order.</summary>
    private static readonly (string Name, Color Color, float Gloss)[] RimLooks =
    [
        ("Silver", new Color(0.78f, 0.8f, 0.83f), 0.8f),
        ("Black", new Color(0.12f, 0.12f, 0.13f), 0.6f),
        ("Gold", new Color(0.9f, 0.68f, 0.2f), 0.8f),
    ];

    /// <summary>
    /// Builds the parts on a car whose <paramref name="body"/> (painted by <paramref name="paint"/>)
    /// and four wheel visuals (FR, FL, RR, RL, each turning about its own x) exist; the neon lies just
    /// above <paramref name="groundY"/>, the flat ground's height in the root's frame.
    /// </summary>
    public static CarCustomizationParts Build(CarSpec spec, SceneObject root, SceneObject body, MeshRenderer paint, IReadOnlyList<SceneObject> wheels, float groundY)
    {
        ArgumentNullException.ThrowIfNull(spec);
        return new CarCustomizationParts
        {
            Body = paint,
            Paints = [spec.Paint, .. PaintOptions],
            Neon = Neon(root, spec, groundY),
            Rims = Rims(wheels, spec),
            Roofs = Roofs(body, spec),
            Spoilers = Spoilers(body, spec),
            SuspensionBody = body,
        };
    }

    private static SceneObject Neon(SceneObject root, CarSpec spec, float groundY)
    {
        var material = new Material(spec.Name + "_Neon") { Color = CarCustomization.DefaultNeons[0], Unlit = true };
        // Mostly under the body: only a rim of glow shows around the floor pan.
        var size = new Vector2(spec.Track * 0.8f, spec.WheelBase + 0.3f);
        return Shape(root, "Neon", MeshBuilder.Plane(size.X, size.Y), material, new Vector3(0f, groundY + 0.015f, 0f)).SceneObject;
    }

    private static IReadOnlyList<IReadOnlyList<SceneObject>> Rims(IReadOnlyList<SceneObject> wheels, CarSpec spec)
    {
        var mesh = MeshBuilder.Cylinder(spec.WheelRadius * 0.62f, spec.WheelWidth + 0.02f, 16, spec.Name + "_Rim");
        var materials = RimLooks.Select(r => new Material(spec.Name + "_Rim_" + r.Name) { Color = r.Color, Glossiness = r.Gloss }).ToArray();
        var lists = new List<IReadOnlyList<SceneObject>>();
        foreach (var wheel in wheels)
        {
            var designs = new List<SceneObject>();
            for (var r = 0; r < materials.Length; r++)
            {
                var rim = Shape(wheel, "Rim_" + r, mesh, materials[r]);
                rim.Transform.LocalRotation = CarBuilder.Axle;
                rim.SceneObject.SetActive(r == 0);
                designs.Add(rim.SceneObject);
            }
            lists.Add(designs);
        }
        return lists;
    }

    private static IReadOnlyList<SceneObject> Roofs(SceneObject body, CarSpec spec)
    {
        var roofTop = spec.Cabin.Center.Y + spec.Cabin.Size.Y / 2f;
        var trim = new Material(spec.Name + "_RoofTrim") { Color = new Color(0.1f, 0.1f, 0.11f) };
        var lamp = new Material(spec.Name + "_RoofLamp") { Color = new Color(1f, 0.95f, 0.75f), EmissionColor = new Color(1f, 0.85f, 0.45f) };
        var width = spec.Cabin.Size.X * 0.8f;
        var stock = Variant(body, "Roof_0");
        var bar = Variant(body, "Roof_1");
        Shape(bar, "Bar", MeshBuilder.Box(new Vector3(width, 0.08f, 0.12f)), trim, new Vector3(0f, roofTop + 0.06f, spec.Cabin.Center.Z + 0.2f));
        for (var i = 0; i < 4; i++)
            Shape(bar, "Lamp", MeshBuilder.Box(new Vector3(0.16f, 0.1f, 0.04f)), lamp,
                new Vector3(-width * 0.375f + i * width * 0.25f, roofTop + 0.09f, spec.Cabin.Center.Z + 0.27f));
        var rack = Variant(body, "Roof_2");
        var length = spec.Cabin.Size.Z * 0.6f;
        foreach (var side in new[] { -1f, 1f })
            Shape(rack, "Rail", MeshBuilder.Box(new Vector3(0.05f, 0.06f, length)), trim, new Vector3(side * width / 2f, roofTop + 0.05f, spec.Cabin.Center.Z));
        for (var i = 0; i < 3; i++)
            Shape(rack, "Cross", MeshBuilder.Box(new Vector3(width, 0.04f, 0.05f)), trim,
                new Vector3(0f, roofTop + 0.08f, spec.Cabin.Center.Z - length / 2f + i * length / 2f));
        return [stock, bar, rack];
    }

    private static IReadOnlyList<SceneObject> Spoilers(SceneObject body, CarSpec spec)
    {
        var deck = spec.Hull.Center.Y + spec.Hull.Size.Y / 2f;
        var wing = new Material(spec.Name + "_Wing") { Color = new Color(0.09f, 0.09f, 0.1f), Glossiness = 0.5f };
        var width = spec.Hull.Size.X * 0.9f;
        var stock = Variant(body, "Spoiler_0");
        var lip = Variant(body, "Spoiler_1");
        Shape(lip, "Lip", MeshBuilder.Box(new Vector3(width, 0.06f, 0.22f)), wing, new Vector3(0f, deck + 0.05f, spec.Rear + 0.2f));
        var tall = Variant(body, "Spoiler_2");
        Shape(tall, "Wing", MeshBuilder.Box(new Vector3(width, 0.05f, 0.34f)), wing, new Vector3(0f, deck + 0.42f, spec.Rear + 0.22f));
        foreach (var side in new[] { -1f, 1f })
            Shape(tall, "Strut", MeshBuilder.Box(new Vector3(0.05f, 0.4f, 0.12f)), wing, new Vector3(side * width * 0.35f, deck + 0.2f, spec.Rear + 0.25f));
        return [stock, lip, tall];
    }

    private static SceneObject Variant(SceneObject body, string name)
    {
        var obj = CarBuilder.Child(body, name);
        obj.SetActive(name.EndsWith("_0", StringComparison.Ordinal));
        return obj;
    }

    private static MeshRenderer Shape(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position = default)
    {
        var renderer = CarBuilder.Visual(parent, name, mesh, material);
        renderer.Transform.LocalPosition = position;
        return renderer;
    }
}
