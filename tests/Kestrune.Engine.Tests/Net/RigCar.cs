/*
 * Gives rig tests a component whose synchronised variables and remote calls leave a trace they can
 * check. A Cmd or Target method sends its arguments through a static RemoteCall, whose handler on
 * the receiving copy reads them back and adds a line to Received. Label and Number travel through
 * WriteSyncVars and ReadSyncVars under bits 1 and 2, and later changes are noted in HookCalls.
 * RegisterRemoteCalls lists the calls in the table.
 */
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

/// <summary>A networked car for rig tests: two synchronised variables with a hook, the commands of each kind and a call to the owner, all recorded.</summary>
public sealed class RigCar : NetworkBehaviour
{
    /// <summary>
    /// The handler must read just what CmdRename writes, here one text. CmdRename("Ada") from
    /// connection 3 records "rename Ada from 3". It uses the sender without a null check, so a
    /// command must arrive with one.
    /// </summary>
    private static readonly RemoteCall s_rename = RemoteCall.Command(typeof(RigCar), nameof(CmdRename), true,
        static (NetworkBehaviour t, ref WireReader r, ClientConnection? s) => ((RigCar)t).Received.Add($"rename {r.ReadText()} from {s!.Id}"), typeof(string));

    private static readonly RemoteCall s_anyone = RemoteCall.Command(typeof(RigCar), nameof(CmdAnyone), false,
        static (NetworkBehaviour t, ref WireReader r, ClientConnection? s) => ((RigCar)t).Received.Add($"anyone from {s!.Id}"), typeof(ClientConnection));

    private static readonly RemoteCall s_note = RemoteCall.ToOwner(typeof(RigCar), nameof(TargetNote),
        static (NetworkBehaviour t, ref WireReader r, ClientConnection? _) => ((RigCar)t).Received.Add($"note {r.ReadVarInt()}"), typeof(int));

    private string? _label;
    private int _number;

    public string? Label { get => _label; set => SetSyncVar(ref _label, value, 1); }

    public int Number { get => _number; set => SetSyncVar(ref _number, value, 2); }

    /// <summary>
    /// The starting text tells "OnStartClient has not run" apart from a label that was null when it
    /// ran.
    /// </summary>
    public string? LabelAtClientStart { get; private set; } = "(not started)";

    public List<string> HookCalls { get; } = [];

    public List<string> Received { get; } = [];

    public void CmdRename(string name) => SendCommand(s_rename, w => w.WriteText(name));

    public void CmdAnyone() => SendCommand(s_anyone);

    public void TargetNote(int value) => SendToOwner(s_note, w => w.WriteVarInt(value));

    protected internal override void RegisterRemoteCalls(RemoteCallTable calls)
    {
        calls.Add(s_rename);
        calls.Add(s_anyone);
        calls.Add(s_note);
    }

    /// <summary>
    /// Keeps the label as it was at this moment, so a test can tell whether the first state had
    /// been read before the callback.
    /// </summary>
    protected internal override void OnStartClient() => LabelAtClientStart = _label;

    /// <summary>
    /// The label goes before the number, and ReadSyncVars relies on that order. Mask 3 writes both,
    /// mask 2 the number alone.
    /// </summary>
    protected internal override void WriteSyncVars(WireWriter writer, ulong mask)
    {
        if ((mask & 1) != 0)
            writer.WriteText(_label);
        if ((mask & 2) != 0)
            writer.WriteVarInt(_number);
    }

    protected internal override void ReadSyncVars(ref WireReader reader, ulong mask, bool initial)
    {
        if ((mask & 1) != 0)
        {
            var old = _label;
            _label = reader.ReadText();
            // The initial state fills the fields silently; afterwards only a value that differs is
            // recorded, with old and new.
            if (!initial && old != _label)
                HookCalls.Add($"label {old} -> {_label}");
        }
        if ((mask & 2) != 0)
        {
            var old = _number;
            _number = reader.ReadVarInt();
            if (!initial && old != _number)
                HookCalls.Add($"number {old} -> {_number}");
        }
    }
}
