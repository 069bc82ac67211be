/*
 * Writes and reads a block of synchronised variables chosen by a bit mask, giving tests a
 * component with a known layout. Setters pass their variable's bit to SetSyncVar, and
 * WriteSyncVars and ReadSyncVars test the same bits in the same ascending order. Variables without
 * a property are changed only by reading a block. A later change of the host name is also noted in
 * HookCalls.
 */
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

/// <summary>A component with the race lobby's thirteen variables in their order, so block layouts are checked against known bytes.</summary>
public sealed class LobbyLikeState : NetworkBehaviour
{
    private int _maxPlayers, _connected, _loading, _tracksLeft, _closesIn;
    private float _countdownRemaining, _countdownTotal;
    private bool _countdownActive, _raceStarted, _raceOver;
    private string? _trackName, _hostName;
    private uint _hostNetId;

    public List<string> HookCalls { get; } = [];

    /// <summary>
    /// The last argument is the variable's mask bit and must match the one tested in WriteSyncVars
    /// and ReadSyncVars: this is the fourth variable, so 1 &lt;&lt; 3 = 8.
    /// </summary>
    public float CountdownRemaining { get => _countdownRemaining; set => SetSyncVar(ref _countdownRemaining, value, 8); }

    public bool RaceStarted { get => _raceStarted; set => SetSyncVar(ref _raceStarted, value, 32); }

    public uint HostNetId { get => _hostNetId; set => SetSyncVar(ref _hostNetId, value, 1024); }

    public string? HostName { get => _hostName; set => SetSyncVar(ref _hostName, value, 2048); }

    public int RoomClosesInSeconds { get => _closesIn; set => SetSyncVar(ref _closesIn, value, 4096); }

    /// <summary>
    /// Nothing in the block marks which value is which, so the reader needs the same mask and the
    /// same order. With mask 40 (8 + 32) the block is the remaining countdown as a float, then the
    /// race-started flag.
    /// </summary>
    protected internal override void WriteSyncVars(WireWriter w, ulong mask)
    {
        if ((mask & 1) != 0) w.WriteVarInt(_maxPlayers);
        if ((mask & 2) != 0) w.WriteVarInt(_connected);
        if ((mask & 4) != 0) w.WriteVarInt(_loading);
        if ((mask & 8) != 0) w.WriteFloat(_countdownRemaining);
        if ((mask & 16) != 0) w.WriteBool(_countdownActive);
        if ((mask & 32) != 0) w.WriteBool(_raceStarted);
        if ((mask & 64) != 0) w.WriteFloat(_countdownTotal);
        if ((mask & 128) != 0) w.WriteBool(_raceOver);
        if ((mask & 256) != 0) w.WriteText(_trackName);
        if ((mask & 512) != 0) w.WriteVarInt(_tracksLeft);
        if ((mask & 1024) != 0) w.WriteVarUInt(_hostNetId);
        if ((mask & 2048) != 0) w.WriteText(_hostName);
        if ((mask & 4096) != 0) w.WriteVarInt(_closesIn);
    }

    /// <summary>
    /// Variables whose bit is clear keep their present value. Skipping or reordering a read would
    /// shift the values that follow it in the block.
    /// </summary>
    protected internal override void ReadSyncVars(ref WireReader r, ulong mask, bool initial)
    {
        if ((mask & 1) != 0) _maxPlayers = r.ReadVarInt();
        if ((mask & 2) != 0) _connected = r.ReadVarInt();
        if ((mask & 4) != 0) _loading = r.ReadVarInt();
        if ((mask & 8) != 0) _countdownRemaining = r.ReadFloat();
        if ((mask & 16) != 0) _countdownActive = r.ReadBool();
        if ((mask & 32) != 0) _raceStarted = r.ReadBool();
        if ((mask & 64) != 0) _countdownTotal = r.ReadFloat();
        if ((mask & 128) != 0) _raceOver = r.ReadBool();
        if ((mask & 256) != 0) _trackName = r.ReadText();
        if ((mask & 512) != 0) _tracksLeft = r.ReadVarInt();
        if ((mask & 1024) != 0) _hostNetId = r.ReadVarUInt32();
        if ((mask & 2048) != 0)
        {
            var old = _hostName;
            _hostName = r.ReadText();
            // The first full state is not a change, and neither is an equal value sent again, so
            // only a later, different name is recorded.
            if (!initial && old != _hostName)
                HookCalls.Add($"HostName {old} -> {_hostName}");
        }
        if ((mask & 4096) != 0) _closesIn = r.ReadVarInt();
    }
}
