namespace Kestrune.Engine.Net;

/// <summary>
/// One pose of a car on the wire: the object, a teleport flag, the owner's clock in milliseconds
/// (wrapping at 65.536 s) and the quantised pose; 23 bytes with the frame id for a low object id.
/// </summary>
internal readonly record struct TransformUpdate(uint NetId, bool Teleport, ushort Stamp, NetPose Pose)
{
    public void Write(WireWriter writer)
    {
        writer.WriteUInt16(LayerMessages.Transform);
        writer.WriteVarUInt(NetId);
        writer.WriteByte(Teleport ? (byte)1 : (byte)0);
        writer.WriteUInt16(Stamp);
        PoseCodec.Write(writer, Pose);
    }

    public static TransformUpdate Read(ref WireReader reader)
    {
        var netId = reader.ReadVarUInt32();
        var flags = reader.ReadByte();
        var stamp = reader.ReadUInt16();
        return new TransformUpdate(netId, (flags & 1) != 0, stamp, PoseCodec.Read(ref reader));
    }
}
