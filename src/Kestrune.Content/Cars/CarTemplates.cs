using Kestrune.Engine;

namespace Kestrune.Content.Cars;

/// <summary>
/// The car templates by car id, as resources of the current engine: "Cars/Player/3" is car 3 tagged
/// "Player", "Cars/Racer/3" the same car tagged "Racer". Each is built once per engine; clone it with
/// <see cref="SceneObject.Instantiate(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>.
/// </summary>
public static class CarTemplates
{
    public const string PlayerTag = "Player";
    public const string RacerTag = "Racer";

    public static int Count => CarCatalog.All.Count;

    public static string PathOf(int carId, string tag) => $"Cars/{tag}/{carId}";

    /// <summary>The template of car <paramref name="carId"/> (0 to 6) with the tag "Player" or "Racer".</summary>
    public static SceneObject Get(int carId, string tag = PlayerTag)
    {
        CarCatalog.Get(carId);
        if (tag is not (PlayerTag or RacerTag))
            throw new ArgumentException($"A car is tagged \"{PlayerTag}\" or \"{RacerTag}\", not \"{tag}\".", nameof(tag));
        var resources = GameEngine.Current.Resources;
        var path = PathOf(carId, tag);
        if (!resources.Contains(path))
            Register(GameEngine.Current);
        return resources.Load<SceneObject>(path) ?? throw new InvalidOperationException($"The resource {path} is not a car template.");
    }

    /// <summary>Registers every car template path on an engine.</summary>
    public static void Register(GameEngine engine)
    {
        foreach (var spec in CarCatalog.All)
        {
            var s = spec;
            engine.Resources.Register(PathOf(s.Id, PlayerTag), () => CarBuilder.Build(s, PlayerTag));
            engine.Resources.Register(PathOf(s.Id, RacerTag), () => CarBuilder.Build(s, RacerTag));
        }
    }
}
