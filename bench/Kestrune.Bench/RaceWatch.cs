using System.Globalization;
using Kestrune.Engine;

namespace Kestrune.Bench;

/// <summary>
/// Follows a released race frame by frame: notes when each car completes its last lap, and orders
/// the field for the results.
/// </summary>
public sealed class RaceWatch
{
    private readonly int _laps;
    private readonly float _start;
    private readonly Dictionary<Car_Position, float> _finish = [];
    private readonly Dictionary<Car_Position, (int Waypoint, float Since, float Longest)> _progress = [];

    /// <summary>Watches the cars of <paramref name="manager"/>'s grid from the release at game time <paramref name="start"/>.</summary>
    public RaceWatch(Race_Manager manager, int laps, float start)
    {
        _laps = laps;
        _start = start;
        Cars = [.. manager.carPositions.Where(static c => c.IsAlive()).Select(static c => c!)];
        foreach (var car in Cars)
            _progress[car] = (Waypoint(car), 0f, 0f);
    }

    /// <summary>Every car of the grid.</summary>
    public IReadOnlyList<Car_Position> Cars { get; }

    /// <summary>Cars that completed every lap.</summary>
    public int Finished => _finish.Count;

    /// <summary>How often any car was put back on the road.</summary>
    public int Respawns => Cars.Sum(static c => c.GetComponent<Car_AI>()?.RespawnCount ?? 0);

    /// <summary>
    /// The longest time (game seconds) any car went without reaching its next waypoint before it
    /// finished: how long a car stayed stuck, or lost, whether or not it was put back.
    /// </summary>
    public float LongestStall => _progress.Values.Max(static p => p.Longest);

    /// <summary>Notes finishers and each car's progress along the path; true once every car has finished.</summary>
    public bool Update()
    {
        var now = GameEngine.Current.Time.TimeSinceSceneLoad - _start;
        foreach (var car in Cars)
        {
            if (_finish.ContainsKey(car))
                continue;
            var (waypoint, since, longest) = _progress[car];
            var current = Waypoint(car);
            longest = MathF.Max(longest, now - since);
            _progress[car] = current != waypoint ? (current, now, longest) : (waypoint, since, longest);
            if (car.currentLap > _laps)
                _finish[car] = now;
        }
        return _finish.Count == Cars.Count;
    }

    private static int Waypoint(Car_Position car) => car.GetComponent<Car_AI>()?.currentWaypoint ?? -1;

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
                ? string.Create(CultureInfo.InvariantCulture, $"{(int)(t / 60f)}:{t % 60f:00.0}")
                : $"lap {Math.Max(car.currentLap, 1)} cp {car.currentCheckpoint}";
            var respawns = car.GetComponent<Car_AI>()?.RespawnCount ?? 0;
            var stall = string.Create(CultureInfo.InvariantCulture, $"{_progress[car].Longest:F1}");
            Console.WriteLine($"{i + 1,2}  {car.Name,-14} {car.Tag,-7} {time,10}  respawns {respawns}  longest stall {stall} s");
        }
    }
}
