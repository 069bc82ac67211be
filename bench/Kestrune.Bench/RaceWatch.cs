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

    /// <summary>Watches the cars of <paramref name="manager"/>'s grid from the release at game time <paramref name="start"/>.</summary>
    public RaceWatch(Race_Manager manager, int laps, float start)
    {
        _laps = laps;
        _start = start;
        Cars = [.. manager.carPositions.Where(static c => c.IsAlive()).Select(static c => c!)];
    }

    /// <summary>Every car of the grid.</summary>
    public IReadOnlyList<Car_Position> Cars { get; }

    /// <summary>Cars that completed every lap.</summary>
    public int Finished => _finish.Count;

    /// <summary>How often any car was put back on the road.</summary>
    public int Respawns => Cars.Sum(static c => c.GetComponent<Car_AI>()?.RespawnCount ?? 0);

    /// <summary>Notes finishers; true once every car has finished.</summary>
    public bool Update()
    {
        var now = GameEngine.Current.Time.TimeSinceSceneLoad - _start;
        foreach (var car in Cars)
            if (car.currentLap > _laps && !_finish.ContainsKey(car))
                _finish[car] = now;
        return _finish.Count == Cars.Count;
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
                ? string.Create(CultureInfo.InvariantCulture, $"{(int)(t / 60f)}:{t % 60f:00.0}")
                : $"lap {Math.Max(car.currentLap, 1)} cp {car.currentCheckpoint}";
            var respawns = car.GetComponent<Car_AI>()?.RespawnCount ?? 0;
            Console.WriteLine($"{i + 1,2}  {car.Name,-14} {car.Tag,-7} {time,10}  respawns {respawns}");
        }
    }
}
