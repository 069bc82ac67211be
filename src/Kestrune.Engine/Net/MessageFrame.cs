namespace Kestrune.Engine.Net;

/// <summary>Writes and reads whole message frames: the u16 id, then the fields.</summary>
public static class MessageFrame
{
    /// <summary>Writes the frame of <paramref name="message"/>.</summary>
    public static void Write<T>(WireWriter writer, in T message) where T : INetworkMessage<T>
    {
        writer.WriteUInt16(MessageId<T>.Value);
        message.Write(writer);
    }

    /// <summary>Reads a frame that must be a <typeparamref name="T"/>.</summary>
    public static T Read<T>(ReadOnlySpan<byte> frame) where T : INetworkMessage<T>
    {
        var reader = new WireReader(frame);
        var id = reader.ReadUInt16();
        if (id != MessageId<T>.Value)
            throw new MalformedMessageException($"Frame id {id:X4} is not a {typeof(T).Name}.");
        return T.Read(ref reader);
    }
}
