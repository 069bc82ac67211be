using System.Globalization;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The networked car templates, by car id: every template in the resource folder "NetworkCars"
/// named "NetworkCar_" and a number, in the order of their numbers, read once per engine. The
/// position selects the car, so the numbers are meant to run from 0 without gaps.
/// </summary>
public static class NetworkCarCatalog
{
    public const string ResourceFolder = "NetworkCars";
    public const string PrefabPrefix = "NetworkCar_";

    private const string LogTag = "[NetworkCarCatalog] ";

    public static IReadOnlyList<SceneObject> All => Cars();

    public static int Count => Cars().Length;

    /// <summary>The car the player selected in the garage.</summary>
    public static int LocalCarId => GameEngine.Current.Settings.GetInt(Keys.CarID);

    /// <summary>The template at position <paramref name="carId"/>, clamped into the catalog; none when it is empty.</summary>
    public static SceneObject? Get(int carId)
    {
        var cars = Cars();
        return cars.Length == 0 ? null : cars[Math.Clamp(carId, 0, cars.Length - 1)];
    }

    private static SceneObject[] Cars()
    {
        var engine = GameEngine.Current;
        if (engine.GetService<Loaded>() is { } loaded)
            return loaded.Cars;
        var byNumber = new SortedDictionary<int, SceneObject>();
        foreach (var path in engine.Resources.PathsIn(ResourceFolder))
        {
            if (engine.Resources.Load<SceneObject>(path) is { } template && NumberOf(template.Name) is { } number)
                byNumber[number] = template;
        }
        var cars = byNumber.Values.ToArray();
        if (cars.Length == 0)
            engine.Log.Warning(LogTag + "The resource folder " + ResourceFolder + " holds no networked cars; online races fall back to the network manager's default player template.");
        else
            engine.Log.Info(LogTag + "Loaded " + cars.Length + " networked cars.");
        engine.SetService(new Loaded(cars));
        return cars;
    }

    private static int? NumberOf(string name) =>
        name.StartsWith(PrefabPrefix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(PrefabPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? number
            : null;

    // The engine keeps services by type, so the loaded list gets a type of its own.
    private sealed record Loaded(SceneObject[] Cars);
}
