using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Racing;

/// <summary>
/// Race-ready car templates: a copy of each car template with its race progress, position
/// badges and computer driver, plus the difficulty's engine power, the changing top speed and the
/// random nitro on the computer cars and the camera switch and the stuck car's respawn on the
/// player's car. The shared car templates are
/// left untouched, so the garage's display cars stay free of race parts.
/// </summary>
public static class RaceCars
{
    public const int BadgeCount = 6;

    /// <summary>Computer drivers' names, one per computer car.</summary>
    public static readonly string[] RacerNames = ["Kara Voss", "Dune Mercer", "Ike Tallow", "Nova Reyes", "Bram Okafor"];

    /// <summary>The range the computer cars' top speed keeps being drawn from, mph.</summary>
    public const float RacerSpeedMin = 55f;
    public const float RacerSpeedMax = 90f;

    /// <summary>Car ids the computer cars drive, in grid order.</summary>
    private static readonly int[] RacerCarIds = [1, 2, 3, 4, 5];

    private static readonly Color[] BadgeColors =
    [
        new(1f, 0.78f, 0.1f), new(0.8f, 0.82f, 0.86f), new(0.8f, 0.5f, 0.25f),
        new(0.3f, 0.6f, 1f), new(0.3f, 0.6f, 1f), new(0.3f, 0.6f, 1f),
    ];

    /// <summary>The player's templates by car id.</summary>
    public static List<SceneObject> PlayerTemplates(SceneObject holder)
    {
        var look = BadgeLook.Make();
        var list = new List<SceneObject>();
        for (var id = 0; id < CarTemplates.Count; id++)
            list.Add(RaceReady(holder, CarTemplates.Get(id, CarTemplates.PlayerTag), "", isPlayer: true, look));
        return list;
    }

    /// <summary>Up to <paramref name="count"/> computer cars, each with its own name.</summary>
    public static List<SceneObject> RacerTemplates(SceneObject holder, int count)
    {
        var look = BadgeLook.Make();
        var list = new List<SceneObject>();
        for (var i = 0; i < count && i < RacerNames.Length; i++)
        {
            var carId = RacerCarIds[i % RacerCarIds.Length] % CarTemplates.Count;
            list.Add(RaceReady(holder, CarTemplates.Get(carId, CarTemplates.RacerTag), RacerNames[i], isPlayer: false, look));
        }
        return list;
    }

    private static SceneObject RaceReady(SceneObject holder, SceneObject template, string racerName, bool isPlayer, BadgeLook look)
    {
        var car = SceneObject.Instantiate(template, holder.Transform);
        car.Name = template.Name;
        var progress = car.GetComponent<Car_Position>() ?? car.AddComponent<Car_Position>();
        progress.RacerName = racerName;
        progress.localPositions = Badges(car, look);

        var driver = car.GetComponent<Car_AI>() ?? car.AddComponent<Car_AI>();
        driver.rayPositionCenter ??= car.Transform.Find("rayPositionCenter");
        driver.Enabled = !isPlayer;
        if (!isPlayer)
            ComputerParts(car);
        if (isPlayer && car.GetComponent<CameraSwitch>() is null)
            car.AddComponent<CameraSwitch>();
        if (isPlayer && car.GetComponent<PlayerRespawn>() is null)
            car.AddComponent<PlayerRespawn>();
        return car;
    }

    /// <summary>
    /// The difficulty's engine power, a top speed that keeps changing and a random nitro through
    /// the car's own flames and sound. Both are tuned to the car model's top speed of 74 mph: wider
    /// swings (40 to 110) or a stronger boost (a third of the mass) bring cars into the bends too
    /// fast for the drag that caps them, and they end up on the banks and respawning.
    /// </summary>
    private static void ComputerParts(SceneObject car)
    {
        if (car.GetComponent<DifficultyLevel>() is null)
            car.AddComponent<DifficultyLevel>();
        if (car.GetComponent<Random_Car_Speed>() is null)
        {
            var speed = car.AddComponent<Random_Car_Speed>();
            speed.speedMin = RacerSpeedMin;
            speed.speedMax = RacerSpeedMax;
        }
        if (car.GetComponent<Racer_Nitro>() is not null)
            return;
        var nitro = car.AddComponent<Racer_Nitro>();
        nitro.nitroBoost = NitroBoostPower.X1;
        if (car.GetComponent<Nitro_Feature>() is { } feature)
        {
            nitro.nitroParticles = feature.nitroParticles;
            nitro.nitroSource = feature.nitroSource;
        }
    }

    private static List<SceneObject> Badges(SceneObject car, BadgeLook look)
    {
        var root = SceneObject.CreateWith<Transform>("Position_Badges", car.Transform);
        root.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        var badges = new List<SceneObject>();
        for (var i = 0; i < BadgeCount; i++)
        {
            var badge = SceneObject.CreateWith<Transform>("Position_" + (i + 1), root.Transform);
            badge.AddComponent<MeshFilter>().Mesh = look.Mesh;
            badge.AddComponent<MeshRenderer>().SharedMaterial = look.Materials[i];
            badge.SetActive(false);
            badges.Add(badge);
        }
        return badges;
    }

    /// <summary>One badge mesh and one material per rank, shared by every car of the scene.</summary>
    private sealed record BadgeLook(Mesh Mesh, Material[] Materials)
    {
        public static BadgeLook Make() => new(
            MeshBuilder.Box(new Vector3(0.6f, 0.6f, 0.05f), "Badge"),
            BadgeColors.Select(static (c, i) => new Material("Badge_" + (i + 1)) { Color = c, Unlit = true }).ToArray());
    }
}
