/*
 * Pins the 16-bit ids of messages and remote calls, and the frames that carry them, to fixed
 * values. Both kinds of id come from an FNV-1a hash of a name or signature, but they reduce its 32
 * bits differently. The frame tests then show the id in place, low byte first, followed by fields
 * in the wire codec's encodings. A renamed type or changed parameter list changes the id, and
 * these tests would show it.
 */
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

/// <summary>Stand-ins with the full type names of the game's messages and calls, so the rules are checked on the real names.</summary>
public sealed class WireIdTests
{
    /// <summary>
    /// A message id is the high half of the hash XORed with the low half: 0x24461850 gives 0x2446 ^
    /// 0x1850 = 0x3C16.
    /// </summary>
    [Theory]
    [InlineData("CarSelectionMessage", 0x24461850u, (ushort)0x3C16)]
    [InlineData("SessionEndMessage", 0xEBD86E03u, (ushort)0x85DB)]
    public void Message_ids_fold_the_name_hash(string name, uint hash, ushort id)
    {
        Assert.Equal(hash, NetHash.Fnv1a(name));
        Assert.Equal(id, NetHash.MessageId(name));
        // A call id for the same name keeps only the low half, 0x1850 in the first row, so the two
        // methods cannot be swapped.
        Assert.NotEqual(id, NetHash.CallId(name));
    }

    private sealed class NetworkedCarInput;

    /// <summary>
    /// The signature covers declaring type, method name and parameter types, so each of them
    /// affects the id. The third row spells its signature out because its type is given only by
    /// name.
    /// </summary>
    public static TheoryData<string, ushort> Calls => new()
    {
        { CallSignature.Of(typeof(NetworkedCarInput), "CmdSetPlayerName", typeof(string)), 0x678A },
        { CallSignature.Of(typeof(NetworkedCarInput), "CmdReportFinished", typeof(ClientConnection)), 0x3F23 },
        { "System.Void Kestrune.RaceLobbyManager::CmdRequestStart(" + CallSignature.ConnectionTypeName + ")", 0x6682 },
        { CallSignature.Of(typeof(NetworkedCarInput), "TargetRaceResult", typeof(int), typeof(int), typeof(string)), 0x8BF1 },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Call_ids_take_the_low_half_of_the_signature_hash(string signature, ushort id)
    {
        // The nested stand-in renders with its declaring type; the game's own type sits outside any namespace.
        var plain = signature.Replace(typeof(WireIdTests).FullName + "/", "");
        Assert.Equal(id, NetHash.CallId(plain));
    }

    [Fact]
    public void Every_id_on_the_wire_is_distinct()
    {
        // Message ids are compared among themselves and call ids among themselves; an id shared
        // between the two groups is not checked.
        var messages = LayerMessages.All.Select(m => m.Id).Concat([NetHash.MessageId("CarSelectionMessage"), NetHash.MessageId("SessionEndMessage")]).ToList();
        Assert.Equal(messages.Count, messages.Distinct().Count());
        var calls = Calls.Select(row => (string)row[0]).Select(s => NetHash.CallId(s.Replace(typeof(WireIdTests).FullName + "/", ""))).ToList();
        Assert.Equal(4, calls.Distinct().Count());
    }

    /// <summary>
    /// In the first row 16 3C is the id 0x3C16, 06 is zigzag 3, 01 00 is the empty text and 00 is
    /// false. In the second, 07 is zigzag -4 and 04 00 announces the three bytes of the account.
    /// </summary>
    [Theory]
    [InlineData(3, "", false, "163C06010000")]
    [InlineData(-4, "acc", true, "163C0704006163630" + "1")]
    public void The_car_selection_frame_is_its_id_then_its_fields(int car, string account, bool host, string hex)
    {
        var writer = new WireWriter();
        MessageFrame.Write(writer, new CarSelectionMessage(car, account, host));
        Assert.Equal(Convert.FromHexString(hex), writer.Written.ToArray());
        Assert.Equal(new CarSelectionMessage(car, account, host), MessageFrame.Read<CarSelectionMessage>(writer.Written));
    }

    [Fact]
    public void A_remote_call_envelope_round_trips_and_a_short_one_is_malformed()
    {
        var writer = new WireWriter();
        new RemoteCallEnvelope(300, 2, 0x8BF1, [6, 1, 0]).Write(writer);
        // Object id 300 is written as F1 3C, since 300 - 240 = 60; then come component 2, the call
        // id low byte first, and 04 for a payload of three bytes.
        Assert.Equal(Convert.FromHexString("F13C02F18B04060100"), writer.Written.ToArray());

        var reader = new WireReader(writer.Written);
        var read = RemoteCallEnvelope.Read(ref reader);
        Assert.Equal((300u, (byte)2, (ushort)0x8BF1), (read.ObjectId, read.ComponentIndex, read.CallId));
        Assert.Equal([6, 1, 0], read.Payload.ToArray());

        // Without its last byte the payload's count still promises three bytes but only two
        // remain, which the reader must report as malformed.
        var shortened = writer.Written[..^1].ToArray();
        Assert.Throws<MalformedMessageException>(() =>
        {
            var r = new WireReader(shortened);
            RemoteCallEnvelope.Read(ref r);
        });
    }
}
