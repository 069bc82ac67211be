using System.Globalization;
using Kestrune.Engine;
using Kestrune.TestSupport.Game;

namespace Kestrune.Bench;

/// <summary>
/// Follows a released race step by step (the autostart's fixed steps, so the figures are the same at
/// any frame rate): notes when each car completes each lap, and orders the field for the results. A
/// car's progress and respawns come from its computer driver, unless the caller follows that car
/// another way (a car driven from the keys has its driver off).
/// </summary>
public sealed class RaceWatch
{
    private readonly int _laps;
    private readonly float _start;
    private readonly Dictionary<Car_Position, float> _finish = [];
    private readonly Dictionary<Car_Position, (int Waypoint, float Since, float Longest)> _progress = [];
    private readonly Dictionary<Car_Position, (int Lap, List<float> Crossings)> _crossings = [];
    private readonly Dictionary<Car_Position, (Func<int> Waypoint, Func<int> Respawns)> _followed = [];
    private readonly Dictionary<Car_Position, Car_AI?> _drivers = [];

    /// <summary>Watches the cars of the grid <paramref name="autostart"/> released, from the release on.</summary>
    public RaceWatch(RaceAutostart autostart, int laps)
    {
        var manager = autostart.Manager;
        _laps = laps;
        _start = autostart.ReleasedAt;
        autostart.Stepped += Sample;
        Cars = [.. manager.carPositions.Where(static c => c.IsAlive()).Select(static c => c!)];
        foreach (var car in Cars)
        {
            _progress[car] = (Waypoint(car), 0f, 0f);
            _crossings[car] = (car.currentLap, []);
        }
    }

    /// <summary>Every car of the grid.</summary>
    public IReadOnlyList<Car_Position> Cars { get; }

    /// <summary>Cars that completed every lap.</summary>
    public int Finished => _finish.Count;

    /// <summary>How often any car was put back on the road.</summary>
    public int Respawns => Cars.Sum(RespawnsOf);

    /// <summary>
    /// The longest time (game seconds) any car went without reaching its next waypoint before it
    /// finished: how long a car stayed stuck, or lost, whether or not it was put back.
    /// </summary>
    public float LongestStall => _progress.Values.Max(static p => p.Longest);

    /// <summary>The longest time (game seconds) <paramref name="car"/> went without reaching its next waypoint.</summary>
    public float StallOf(Car_Position car) => _progress[car].Longest;

    /// <summary>True once <paramref name="car"/> completed every lap.</summary>
    public bool HasFinished(Car_Position car) => _finish.ContainsKey(car);

    /// <summary><paramref name="car"/> passed the line since the last step the watch looked at.</summary>
    public bool CrossingPending(Car_Position car) => car.currentLap != _crossings[car].Lap;

    /// <summary>Reads <paramref name="car"/>'s path progress and respawns from these instead of its computer driver.</summary>
    public void Follow(Car_Position car, Func<int> waypoint, Func<int> respawns)
    {
        _followed[car] = (waypoint, respawns);
        _progress[car] = (waypoint(), _progress[car].Since, _progress[car].Longest);
    }

    /// <summary>How often <paramref name="car"/> was put back on the road.</summary>
    public int RespawnsOf(Car_Position car) =>
        _followed.TryGetValue(car, out var f) ? f.Respawns() : DriverOf(car)?.RespawnCount ?? 0;

    /// <summary>
    /// The game seconds of each lap <paramref name="car"/> completed: the first from the release
    /// (the grid stands behind the line), each later one from line to line.
    /// </summary>
    public IReadOnlyList<float> LapTimes(Car_Position car)
    {
        var crossings = _crossings[car].Crossings;
        var times = new List<float>();
        for (var i = 1; i < crossings.Count; i++)
            times.Add(crossings[i] - (i == 1 ? 0f : crossings[i - 1]));
        return times;
    }

    /// <summary>True once every car has finished.</summary>
    public bool Update() => _finish.Count == Cars.Count;

    /// <summary>Notes finishers, lap crossings and each car's progress along the path at scene time <paramref name="sceneTime"/>.</summary>
    private void Sample(float sceneTime)
    {
        var now = sceneTime - _start;
        foreach (var car in Cars)
        {
            if (_finish.ContainsKey(car))
                continue;
            var (waypoint, since, longest) = _progress[car];
            var current = Waypoint(car);
            longest = MathF.Max(longest, now - since);
            _progress[car] = current != waypoint ? (current, now, longest) : (waypoint, since, longest);
            // Every change of the lap counter is a pass of the line, the first one the start. The
            // finish's autopilot starts the player's own driver, which sets the counter back to 0
            // in the same step as the last pass: that change is the finish too.
            var (lap, crossings) = _crossings[car];
            if (car.currentLap != lap)
            {
                crossings.Add(now);
                _crossings[car] = (car.currentLap, crossings);
            }
            if (crossings.Count > _laps)
                _finish[car] = now;
        }
    }

    private int Waypoint(Car_Position car) =>
        _followed.TryGetValue(car, out var f) ? f.Waypoint() : DriverOf(car)?.currentWaypoint ?? -1;

    /// <summary>The car's computer driver, looked up once: the watch asks every step.</summary>
    private Car_AI? DriverOf(Car_Position car)
    {
        if (!_drivers.TryGetValue(car, out var driver))
            _drivers[car] = driver = car.GetComponent<Car_AI>();
        return driver;
    }

    /// <summary>One line per car: place, name, race time (or how far it got) and respawns.</summary>
    public void Print()
    {
        var order = Cars
            .OrderBy(c => _finish.TryGetValue(c, out var t) ? t : float.MaxValue)
            .ThenByDescending(static c => c.currentLap)
            .ThenByDescending(static c => c.currentCheckpoint)
            .ToList();
        for (var i = 0; i < order.Count; i++)
        {
            var car = order[i];
            var time = _finish.TryGetValue(car, out var t)
                ? Clock(t)
                : $"lap {Math.Max(car.currentLap, 1)} cp {car.currentCheckpoint}";
            var stall = string.Create(CultureInfo.InvariantCulture, $"{StallOf(car):F1}");
            Console.WriteLine($"{i + 1,2}  {car.Name,-14} {car.Tag,-7} {time,10}  respawns {RespawnsOf(car)}  longest stall {stall} s");
        }
    }

    /// <summary>Minutes and seconds to a tenth, as the results show a race time.</summary>
    public static string Clock(float seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60f)}:{seconds % 60f:00.0}");
}
