/*
 * Checks the byte form of synced variables by writing from one object and comparing the bytes, or
 * reading them into a second object. An initial block holds every variable and is read without
 * hooks; a delta starts with a mask of what changed, and reading it runs the hooks.
 */
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

public sealed class SyncBlockTests
{
    [Fact]
    public void Lobby_deltas_carry_only_the_changed_variables_behind_their_mask()
    {
        using var host = new GameHost();
        var lobby = new SceneObject("Lobby").AddComponent<LobbyLikeState>();
        var writer = new WireWriter();

        lobby.CountdownRemaining = 12.5f;
        lobby.WriteDelta(writer);
        // One mask bit, then the four bytes of the float, and nothing for untouched variables.
        Assert.Equal([0x08, .. BitConverter.GetBytes(12.5f)], writer.Written.ToArray());

        writer.Reset();
        lobby.RoomClosesInSeconds = 3;
        lobby.WriteDelta(writer);
        Assert.Equal(Convert.FromHexString("F9071006"), writer.Written.ToArray());

        writer.Reset();
        // Same value as before, so nothing counts as changed and the delta is a lone zero mask.
        lobby.CountdownRemaining = 12.5f;
        lobby.WriteDelta(writer);
        Assert.Equal([0x00], writer.Written.ToArray());
    }

    [Fact]
    public void The_initial_block_round_trips_every_variable_in_order_without_hooks_and_a_delta_runs_the_hooks()
    {
        using var host = new GameHost();
        var source = new SceneObject("Server lobby").AddComponent<LobbyLikeState>();
        source.HostName = "Ada";
        source.CountdownRemaining = 4f;
        source.RaceStarted = true;
        source.HostNetId = 70000;
        var writer = new WireWriter();
        source.WriteInitial(writer);

        var copy = new SceneObject("Client lobby").AddComponent<LobbyLikeState>();
        var reader = new WireReader(writer.Written);
        // No mask is read from the initial block, so the caller passes one with all bits set.
        copy.ReadSyncVars(ref reader, ulong.MaxValue, initial: true);
        Assert.Equal(0, reader.Remaining);
        Assert.Equal(("Ada", 4f, true, 70000u), (copy.HostName, copy.CountdownRemaining, copy.RaceStarted, copy.HostNetId));
        Assert.Empty(copy.HookCalls);

        writer.Reset();
        source.ClearDirtyBits();
        source.HostName = "Grace";
        source.WriteDelta(writer);
        reader = new WireReader(writer.Written);
        // The mask is read while the arguments are evaluated, so the reader already stands at the
        // first value when the call begins.
        copy.ReadSyncVars(ref reader, reader.ReadVarUInt(), initial: false);
        Assert.Equal(["HostName Ada -> Grace"], copy.HookCalls);
    }
}
