namespace Kestrune.Engine.Net;

/// <summary>
/// A typed message: its frame is the u16 id of its full type name, then what <see cref="Write"/>
/// puts down, read back by <see cref="Read"/>.
/// </summary>
public interface INetworkMessage<TSelf> where TSelf : INetworkMessage<TSelf>
{
    /// <summary>Writes the fields in declaration order.</summary>
    void Write(WireWriter writer);

    /// <summary>Reads the fields back; malformed bytes throw <see cref="MalformedMessageException"/>.</summary>
    static abstract TSelf Read(ref WireReader reader);
}

/// <summary>The id of a message type, computed once per type.</summary>
public static class MessageId<T> where T : INetworkMessage<T>
{
    /// <summary>The folded name hash of the type's full name.</summary>
    public static readonly ushort Value = NetHash.MessageId(typeof(T).FullName ?? typeof(T).Name);
}
