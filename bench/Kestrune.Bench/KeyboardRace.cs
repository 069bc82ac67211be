using System.Globalization;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune.Bench;

/// <summary>
/// The race mode's --keys: the player's car driven from the keyboard until it finishes (the
/// finish's own autopilot takes it on from there), followed by the race watch through the
/// keyboard driver, and the player's laps printed after the results.
/// </summary>
public sealed class KeyboardRace
{
    private readonly GameEngine _engine;
    private readonly Car_Position _player;
    private readonly RaceWatch _race;
    private readonly KeyboardDriver _driver;
    private bool _done;

    private KeyboardRace(GameEngine engine, Car_Position player, RaceWatch race, KeyboardDriver driver)
    {
        _engine = engine;
        _player = player;
        _race = race;
        _driver = driver;
    }

    /// <summary>Puts the keyboard driver on the released player's car of <paramref name="manager"/>'s race.</summary>
    public static KeyboardRace Start(GameEngine engine, Race_Manager manager, RaceWatch race)
    {
        var player = manager.playerPosition ?? throw new InvalidOperationException("The race has no player's car.");
        // The computer drivers' path, as the player's own driver would take it (that driver never started).
        var pathName = player.GetComponent<Car_AI>()?.pathName ?? "Path_1";
        var holder = SceneObject.Find(pathName) ?? throw new InvalidOperationException($"The race has no path \"{pathName}\".");
        var points = holder.GetComponent<Waypoint_System>()?.waypoints ?? [.. holder.Transform.Children];
        var path = points.Where(static w => w.IsAlive()).Select(static w => w.Position).ToList();
        var driver = new KeyboardDriver(engine, player.SceneObject, path);
        race.Follow(player, () => driver.Waypoint, () => driver.PutBack);
        return new KeyboardRace(engine, player, race, driver);
    }

    /// <summary>The watch, then one look at the car between frames; true once every car has finished.</summary>
    public bool Update()
    {
        var all = _race.Update();
        // The finish hands the car to its own driver in the step of the last pass, which the watch
        // only notes on its next step.
        var finishing = _player.GetComponent<Car_AI>() is { Enabled: true } && _race.CrossingPending(_player);
        if (!_done && (_race.HasFinished(_player) || finishing))
        {
            _done = true;
            _driver.Release();
        }
        if (_done)
            return all;
        // The figures are only the keyboard's while the car's own driver stays off.
        if (_player.GetComponent<Car_AI>() is { Enabled: true })
            throw new InvalidOperationException("The player's computer driver took the car before the finish.");
        _driver.Look(_engine.Time.TimeSinceSceneLoad);
        return all;
    }

    /// <summary>The player's lap times, put-backs and back-outs.</summary>
    public void Print()
    {
        var laps = _race.LapTimes(_player);
        Console.WriteLine($"player {_player.Name} on the keys: laps {(laps.Count == 0 ? "none" : string.Join(" ", laps.Select(RaceWatch.Clock)))}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"player respawns {_driver.PutBack}, backed out {_driver.BackOuts} times, reaction {KeyboardDriver.ReactionDelay * 1000f:F0} ms"));
        if (!_race.HasFinished(_player))
            Console.WriteLine(Stranded());
    }

    /// <summary>Where and how the unfinished player's car stands: on its wheels, held on a wall face, or turned over.</summary>
    private string Stranded()
    {
        var car = _player.Transform;
        var up = Vector3.Transform(Vector3.UnitY, car.Rotation).Y;
        var lies = up > 0.7f ? "on its wheels" : up < -0.5f ? "on its roof" : "on its side";
        var asleep = _player.GetComponent<Rigidbody>() is { IsSleeping: true } ? ", its body asleep" : "";
        // A wheel whose ray reads a wall face as ground pushes the car into the wall: the stranding to look for.
        var walls = (_player.GetComponent<EasyCarController>()?.Wheel_Colliders ?? [])
            .Select(static w => w.GetGroundHit(out var hit) && hit.Normal.Y < 0.5f ? hit.Collider.SceneObject.Name : null)
            .OfType<string>()
            .ToList();
        var onWalls = walls.Count > 0 ? $", {walls.Count} wheels on the face of {string.Join(", ", walls.Distinct())}" : "";
        var p = car.Position;
        return string.Create(CultureInfo.InvariantCulture,
            $"player not finished: lap {_player.currentLap} checkpoint {_player.currentCheckpoint}, at ({p.X:F1}, {p.Y:F1}, {p.Z:F1}) {lies}{asleep}{onWalls}, no progress for {_race.StallOf(_player):F0} s");
    }
}
