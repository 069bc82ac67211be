/*
 * Builds the car that the customisation tests work on and looks it up again in the running scene.
 * Template creates the child parts and hands them to CarCustomization.Attach, and Scene places an
 * instance named and tagged as the player's car. Car and Shown then search the live scene by name,
 * so they need a scene built by Scene.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Garage.Customize;

/// <summary>A car template with every customisable part: a painted body, a neon glow, three rims per wheel, roofs, spoilers and one add-on set.</summary>
internal sealed class CustomizationFixture
{
    /// <summary>
    /// Not zero, so a loader that overwrites the height instead of adding to it gives a different
    /// result.
    /// </summary>
    public const float BodyHeight = 0.5f;

    /// <summary>
    /// No colour repeats within a list, so a colour identifies its index. Index 0 is red in both.
    /// </summary>
    public static readonly Color[] Paints = [Color.Red, Color.Green, Color.Blue, Color.Yellow];
    public static readonly Color[] Neons = [Color.Red, Color.Green, Color.Blue, Color.White];

    public static SceneObject Template(int carId)
    {
        var car = SceneObject.CreateTemplate("Car");
        var body = Child(car, "Body");
        body.Transform.LocalPosition = new Vector3(0f, BodyHeight, 0f);
        body.AddComponent<MeshFilter>();
        var renderer = body.AddComponent<MeshRenderer>();
        // Paint sits at index 1, matching PaintMaterialIndex below; painting the first material by
        // mistake would recolour the trim.
        renderer.SharedMaterials = [new Material("Trim"), new Material("Paint")];
        var neon = Child(car, "Neon");
        neon.AddComponent<MeshRenderer>().SharedMaterial = new Material("Glow");
        // One list for each wheel. The names read wheel, then rim: Rim2_1 is rim 1 on the third
        // wheel.
        var rims = Enumerable.Range(0, 4).Select(w => (IReadOnlyList<SceneObject>)Parts(car, "Rim" + w, 3)).ToList();
        // Attached last, because it needs the finished parts.
        CarCustomization.Attach(car, carId, new CarCustomizationParts
        {
            Body = renderer,
            PaintMaterialIndex = 1,
            Paints = Paints,
            Neon = neon,
            Neons = Neons,
            Rims = rims,
            Roofs = Parts(car, "Roof", 3),
            Spoilers = Parts(car, "Spoiler", 3),
            AddOns = [("Bumper", Parts(car, "Bumper", 3))],
            SuspensionBody = body,
        });
        return car;
    }

    /// <summary>A scene that shows car <paramref name="carId"/>, tagged "Player" as the car picker tags it.</summary>
    public static void Scene(int carId)
    {
        var car = SceneObject.Instantiate(Template(carId));
        // Car finds the instance by this exact name.
        car.Name = "Car";
        car.Tag = "Player";
    }

    public static SceneObject Car => SceneObject.Find("Car")!;

    /// <summary>
    /// Inactive objects are included in the search and then filtered by their own active flag, so a
    /// part's state is read without regard to its parents. The prefix "Rim" matches the rims of all
    /// four wheels.
    /// </summary>
    public static IEnumerable<SceneObject> Shown(string prefix) =>
        Car.GetComponentsInChildren<Kestrune.Engine.Transform>(true).Select(t => t.SceneObject).Where(o => o.Name.StartsWith(prefix, StringComparison.Ordinal) && o.ActiveSelf);

    private static List<SceneObject> Parts(SceneObject car, string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => Child(car, prefix + "_" + i)).ToList();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }
}
