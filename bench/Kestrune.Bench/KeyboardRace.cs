using System.Globalization;
using Kestrune.Engine;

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
    private readonly int _laps;
    private bool _done;

    private KeyboardRace(GameEngine engine, Car_Position player, RaceWatch race, KeyboardDriver driver, int laps)
    {
        _engine = engine;
        _player = player;
        _race = race;
        _driver = driver;
        _laps = laps;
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
        return new KeyboardRace(engine, player, race, driver, manager.totalLaps);
    }

    /// <summary>One look at the car between frames, then the watch; true once every car has finished.</summary>
    public bool Update()
    {
        if (!_done && _player.currentLap > _laps)
        {
            _done = true;
            _driver.Release();
        }
        if (!_done)
            _driver.Look(_engine.Time.TimeSinceSceneLoad);
        return _race.Update();
    }

    /// <summary>The player's lap times, put-backs and back-outs.</summary>
    public void Print()
    {
        var laps = _race.LapTimes(_player);
        Console.WriteLine($"player {_player.Name} on the keys: laps {(laps.Count == 0 ? "none" : string.Join(" ", laps.Select(RaceWatch.Clock)))}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"player respawns {_driver.PutBack}, backed out {_driver.BackOuts} times, reaction {KeyboardDriver.ReactionDelay * 1000f:F0} ms"));
    }
}
