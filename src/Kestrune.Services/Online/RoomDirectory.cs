namespace Kestrune.Services.Online;

/// <summary>
/// The room allocator: race-server instances are learned from their heartbeats and forgotten when
/// they stop beating; each live instance hosts at most one room, and only one that reports no players
/// gets a new one. A room closes with its instance, or once its instance has reported no players for
/// longer than the grace after the room opened.
/// </summary>
public sealed class RoomDirectory(ServiceSettings settings, TimeProvider time)
{
    public enum CreateOutcome
    {
        Created,
        AlreadyOpen,
        NoFreeServer,
    }

    private sealed class Instance
    {
        public DateTimeOffset LastBeat;
        public DateTimeOffset LastOccupied;
        public int Players;
    }

    private sealed record Room(int Instance, DateTimeOffset OpenedAt);

    private readonly object _gate = new();
    private readonly Dictionary<int, Instance> _instances = [];
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);

    public static bool IsValidCode(string? code) => code is { Length: >= 4 and <= 6 } && code.All(char.IsAsciiDigit);

    /// <summary>True when the instance's port is a real one: a port that wrapped round past 65535 would send players to another service.</summary>
    public bool HasPort(int instance) => instance >= 0 && (long)settings.RaceServerBasePort + instance is >= 1 and <= ushort.MaxValue;

    public int PortOf(int instance) => settings.RaceServerBasePort + instance;

    public void Heartbeat(int instance, int players)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            if (!_instances.TryGetValue(instance, out var known))
                _instances[instance] = known = new Instance { LastOccupied = now };
            known.LastBeat = now;
            known.Players = Math.Max(0, players);
            if (known.Players > 0)
                known.LastOccupied = now;
            Sweep(now);
        }
    }

    public (CreateOutcome Outcome, int Instance) Create(string code)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            Sweep(now);
            if (_rooms.TryGetValue(code, out var open))
                return (CreateOutcome.AlreadyOpen, open.Instance);
            var hosting = _rooms.Values.Select(r => r.Instance).ToHashSet();
            // An instance that reports players is racing, whether or not this directory gave it a room.
            var free = _instances.Where(i => !hosting.Contains(i.Key) && i.Value.Players == 0).Select(i => i.Key).Order().Cast<int?>().FirstOrDefault();
            if (free is not { } instance)
                return (CreateOutcome.NoFreeServer, -1);
            _rooms[code] = new Room(instance, now);
            return (CreateOutcome.Created, instance);
        }
    }

    public int? Find(string code)
    {
        lock (_gate)
        {
            Sweep(time.GetUtcNow());
            return _rooms.TryGetValue(code, out var room) ? room.Instance : null;
        }
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (id, instance) in _instances.ToArray())
        {
            if (now - instance.LastBeat > settings.InstanceLease)
                _instances.Remove(id);
        }
        foreach (var (code, room) in _rooms.ToArray())
        {
            if (!_instances.TryGetValue(room.Instance, out var instance))
            {
                _rooms.Remove(code);
                continue;
            }
            var quietSince = instance.LastOccupied > room.OpenedAt ? instance.LastOccupied : room.OpenedAt;
            if (instance.Players == 0 && now - quietSince > settings.EmptyRoomGrace)
                _rooms.Remove(code);
        }
    }
}
