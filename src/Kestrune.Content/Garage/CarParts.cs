/*
 * Builds the interchangeable roof and spoiler pieces of a display car from boxes sized by its
 * `CarSpec`. Each design is a child of the car's body, so it moves with the body, and `Variant`
 * leaves only the stock one active. The position of a design in the returned list is its id, and
 * must match `RoofNames` and `SpoilerNames` in `GarageCars`.
 */
using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content;

/// <summary>The roof and spoiler variants of a garage car; entry 0 of each is the stock car (an empty part).</summary>
internal static class CarParts
{
    /// <summary>
    /// `roofTop` is the height of the cabin's top in the body's own space, and all heights here are
    /// offsets from it.
    /// </summary>
    public static IReadOnlyList<SceneObject> Roofs(SceneObject body, CarSpec spec, float roofTop)
    {
        var trim = new Material("Garage_RoofTrim") { Color = new Color(0.1f, 0.1f, 0.11f) };
        var lamp = new Material("Garage_RoofLamp") { Color = new Color(1f, 0.95f, 0.75f), EmissionColor = new Color(1f, 0.85f, 0.45f) };
        var width = spec.Cabin.Size.X * 0.8f;
        var stock = Variant(body, "Roof_0");
        var bar = Variant(body, "Roof_1");
        GarageCars.Shape(bar, "Bar", MeshBuilder.Box(new Vector3(width, 0.08f, 0.12f)), trim, new Vector3(0f, roofTop + 0.06f, spec.Cabin.Center.Z + 0.2f));
        // The lamps sit at -0.375, -0.125, 0.125 and 0.375 of the width, evenly spaced about the
        // middle. Their centres lie 0.07 ahead of the bar's, so they stand out from its front
        // face, which is 0.06 ahead.
        for (var i = 0; i < 4; i++)
            GarageCars.Shape(bar, "Lamp", MeshBuilder.Box(new Vector3(0.16f, 0.1f, 0.04f)), lamp,
                new Vector3(-width * 0.375f + i * width * 0.25f, roofTop + 0.09f, spec.Cabin.Center.Z + 0.27f));
        var rack = Variant(body, "Roof_2");
        var length = spec.Cabin.Size.Z * 0.6f;
        foreach (var side in new[] { -1f, 1f })
            GarageCars.Shape(rack, "Rail", MeshBuilder.Box(new Vector3(0.05f, 0.06f, length)), trim, new Vector3(side * width / 2f, roofTop + 0.05f, spec.Cabin.Center.Z));
        // The three cross bars lie at the back end, middle and front end of the rails.
        for (var i = 0; i < 3; i++)
            GarageCars.Shape(rack, "Cross", MeshBuilder.Box(new Vector3(width, 0.04f, 0.05f)), trim,
                new Vector3(0f, roofTop + 0.08f, spec.Cabin.Center.Z - length / 2f + i * length / 2f));
        return [stock, bar, rack];
    }

    /// <summary>
    /// `deck` is the top of the hull in body space. `spec.Rear` is negative, so the amounts added
    /// to it move a piece forward, onto the car.
    /// </summary>
    public static IReadOnlyList<SceneObject> Spoilers(SceneObject body, CarSpec spec, float deck)
    {
        var wing = new Material("Garage_Wing") { Color = new Color(0.09f, 0.09f, 0.1f), Glossiness = 0.5f };
        var width = spec.Hull.Size.X * 0.9f;
        var stock = Variant(body, "Spoiler_0");
        var lip = Variant(body, "Spoiler_1");
        GarageCars.Shape(lip, "Lip", MeshBuilder.Box(new Vector3(width, 0.06f, 0.22f)), wing, new Vector3(0f, deck + 0.05f, spec.Rear + 0.2f));
        var tall = Variant(body, "Spoiler_2");
        GarageCars.Shape(tall, "Wing", MeshBuilder.Box(new Vector3(width, 0.05f, 0.34f)), wing, new Vector3(0f, deck + 0.42f, spec.Rear + 0.22f));
        // A strut is 0.4 high and centred 0.2 above the deck, so it reaches from the deck to 0.4,
        // just inside the wing, whose underside is at 0.395.
        foreach (var side in new[] { -1f, 1f })
            GarageCars.Shape(tall, "Strut", MeshBuilder.Box(new Vector3(0.05f, 0.4f, 0.12f)), wing, new Vector3(side * width * 0.35f, deck + 0.2f, spec.Rear + 0.25f));
        return [stock, lip, tall];
    }

    /// <summary>
    /// The name decides what shows at first: "Roof_0" starts active, "Roof_1" does not. Renaming a
    /// stock part without its "_0" ending would hide it.
    /// </summary>
    private static SceneObject Variant(SceneObject body, string name)
    {
        var obj = GarageCars.Child(body, name, Vector3.Zero);
        obj.SetActive(name.EndsWith("_0", StringComparison.Ordinal));
        return obj;
    }
}
