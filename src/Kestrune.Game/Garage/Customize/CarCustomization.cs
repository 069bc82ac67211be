using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>Puts the customisation loaders and the garage switch on a car template.</summary>
public static class CarCustomization
{
    /// <summary>The paint palette of a car that brings none (8-bit colours).</summary>
    public static readonly IReadOnlyList<Color> DefaultPaints =
    [
        Color.FromBytes(200, 30, 36), Color.FromBytes(240, 240, 240), Color.FromBytes(24, 24, 28), Color.FromBytes(30, 90, 200),
        Color.FromBytes(250, 190, 20), Color.FromBytes(40, 160, 70), Color.FromBytes(240, 110, 20), Color.FromBytes(120, 50, 170),
    ];

    /// <summary>The neon palette of a car that brings none.</summary>
    public static readonly IReadOnlyList<Color> DefaultNeons =
    [
        Color.FromBytes(0, 229, 255), Color.FromBytes(255, 43, 170), Color.FromBytes(90, 255, 90),
        Color.FromBytes(255, 220, 40), Color.FromBytes(160, 80, 255), Color.FromBytes(255, 60, 40),
    ];

    /// <summary>
    /// Adds the loaders for the parts <paramref name="parts"/> names, each bound to <paramref name="carId"/>
    /// (the car's index in the car picker), then <see cref="Garage_Settings"/>. Call it last when building
    /// a car on a live object: the garage switch looks at the car's race parts when it is added.
    /// </summary>
    public static Garage_Settings Attach(SceneObject car, int carId, CarCustomizationParts parts)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Body is { } body)
        {
            var paint = body.SceneObject.AddComponent<Car_Color>();
            paint.carID = carId;
            paint.materialIndex = parts.PaintMaterialIndex;
            paint.colors = [.. parts.Paints ?? DefaultPaints];
        }
        if (parts.Neon is { } neon)
        {
            var loader = neon.AddComponent<Neon_Loader>();
            loader.carID = carId;
            loader.neons = [.. parts.Neons ?? DefaultNeons];
        }
        if (parts.Rims is { Count: > 0 } rims)
        {
            var loader = car.AddComponent<Ring_Loader>();
            loader.carID = carId;
            loader.rings_1 = Wheel(rims, 0);
            loader.rings_2 = Wheel(rims, 1);
            loader.rings_3 = Wheel(rims, 2);
            loader.rings_4 = Wheel(rims, 3);
        }
        if (parts.Roofs is { Count: > 0 } roofs)
        {
            var loader = car.AddComponent<Roof_Loader>();
            loader.carID = carId;
            loader.roofs = [.. roofs];
        }
        if (parts.Spoilers is { Count: > 0 } spoilers)
        {
            var loader = car.AddComponent<Spoiler_Loader>();
            loader.carID = carId;
            loader.spoilers = [.. spoilers];
        }
        foreach (var (name, items) in parts.AddOns ?? [])
        {
            var loader = car.AddComponent<Custume_Item_Loader>();
            loader.carID = carId;
            loader.itemName = name;
            loader.items = [.. items];
        }
        if (parts.SuspensionBody is { } suspended)
        {
            var loader = suspended.AddComponent<Suspension_Loader>();
            loader.carID = carId;
            // On a live object the creation hook has already read car 0's height.
            if (suspended.ActiveInHierarchy)
                loader.Load();
        }
        var garage = car.AddComponent<Garage_Settings>();
        garage.disableObjects = [.. parts.GarageDisabled ?? []];
        return garage;
    }

    private static List<SceneObject?> Wheel(IReadOnlyList<IReadOnlyList<SceneObject>> rims, int wheel) =>
        wheel < rims.Count ? [.. rims[wheel]] : [];
}
