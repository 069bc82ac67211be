namespace Kestrune.Engine.Net;

/// <summary>
/// The envelope shared by commands and calls to one client: object id, component index, call id,
/// then the call's parameters as a byte segment.
/// </summary>
public readonly ref struct RemoteCallEnvelope
{
    /// <summary>Makes an envelope.</summary>
    public RemoteCallEnvelope(uint objectId, byte componentIndex, ushort callId, ReadOnlySpan<byte> payload)
    {
        ObjectId = objectId;
        ComponentIndex = componentIndex;
        CallId = callId;
        Payload = payload;
    }

    /// <summary>The networked object's id.</summary>
    public uint ObjectId { get; }

    /// <summary>The component's position among the object's networked components.</summary>
    public byte ComponentIndex { get; }

    /// <summary>The low half of the call signature's hash.</summary>
    public ushort CallId { get; }

    /// <summary>The encoded parameters.</summary>
    public ReadOnlySpan<byte> Payload { get; }

    /// <summary>Writes the envelope.</summary>
    public void Write(WireWriter writer)
    {
        writer.WriteVarUInt(ObjectId);
        writer.WriteByte(ComponentIndex);
        writer.WriteUInt16(CallId);
        writer.WriteSegment(Payload);
    }

    /// <summary>Reads an envelope; the payload is a slice of the reader's bytes.</summary>
    public static RemoteCallEnvelope Read(ref WireReader reader)
    {
        var objectId = reader.ReadVarUInt32();
        var component = reader.ReadByte();
        var callId = reader.ReadUInt16();
        var payload = reader.ReadSegment();
        return new RemoteCallEnvelope(objectId, component, callId, payload);
    }
}
