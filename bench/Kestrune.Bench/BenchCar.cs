using Kestrune.Engine.Net;

namespace Kestrune.Bench;

/// <summary>The networked car's synchronised state as the race sends it: a name and a racer id, set once by the server.</summary>
public sealed class BenchCar : NetworkBehaviour
{
    private string? _name;
    private int _racerId;

    public string? PlayerName { get => _name; set => SetSyncVar(ref _name, value, 1); }

    public int RacerId { get => _racerId; set => SetSyncVar(ref _racerId, value, 2); }

    protected override void WriteSyncVars(WireWriter writer, ulong mask)
    {
        if ((mask & 1) != 0)
            writer.WriteText(_name);
        if ((mask & 2) != 0)
            writer.WriteVarInt(_racerId);
    }

    protected override void ReadSyncVars(ref WireReader reader, ulong mask, bool initial)
    {
        if ((mask & 1) != 0)
            _name = reader.ReadText();
        if ((mask & 2) != 0)
            _racerId = reader.ReadVarInt();
    }
}
