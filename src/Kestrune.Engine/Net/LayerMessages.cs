namespace Kestrune.Engine.Net;

/// <summary>
/// The layer's own traffic. The simple ones are typed messages; the ones that carry nested blocks
/// (spawn, object state, remote calls, transforms) are read in place by their handlers, and take
/// their ids from these names by the same rule as every message.
/// </summary>
internal static class LayerMessages
{
    public const string SpawnName = "Kestrune.Engine.Net.SpawnMessage";
    public const string ObjectStateName = "Kestrune.Engine.Net.ObjectStateMessage";
    public const string CommandName = "Kestrune.Engine.Net.CommandMessage";
    public const string CallName = "Kestrune.Engine.Net.CallMessage";
    public const string TransformName = "Kestrune.Engine.Net.TransformMessage";

    public static readonly ushort Spawn = NetHash.MessageId(SpawnName);
    public static readonly ushort ObjectState = NetHash.MessageId(ObjectStateName);
    public static readonly ushort Command = NetHash.MessageId(CommandName);
    public static readonly ushort Call = NetHash.MessageId(CallName);
    public static readonly ushort Transform = NetHash.MessageId(TransformName);

    /// <summary>Every id the layer itself uses, for the distinctness check.</summary>
    public static IEnumerable<(string Name, ushort Id)> All =>
    [
        (SpawnName, Spawn), (ObjectStateName, ObjectState), (CommandName, Command), (CallName, Call), (TransformName, Transform),
        (typeof(SceneMessage).FullName!, MessageId<SceneMessage>.Value),
        (typeof(ReadyMessage).FullName!, MessageId<ReadyMessage>.Value),
        (typeof(AddPlayerMessage).FullName!, MessageId<AddPlayerMessage>.Value),
        (typeof(DespawnMessage).FullName!, MessageId<DespawnMessage>.Value),
        (typeof(PingMessage).FullName!, MessageId<PingMessage>.Value),
        (typeof(PongMessage).FullName!, MessageId<PongMessage>.Value),
    ];
}

/// <summary>Server to client: load this scene (a change, or the current one for a late joiner).</summary>
internal readonly record struct SceneMessage(string? Scene) : INetworkMessage<SceneMessage>
{
    public void Write(WireWriter writer) => writer.WriteText(Scene);

    public static SceneMessage Read(ref WireReader reader) => new(reader.ReadText());
}

/// <summary>Client to server: the scene is loaded; send me its objects.</summary>
internal readonly record struct ReadyMessage : INetworkMessage<ReadyMessage>
{
    public void Write(WireWriter writer) { }

    public static ReadyMessage Read(ref WireReader reader) => default;
}

/// <summary>Client to server: make my player object.</summary>
internal readonly record struct AddPlayerMessage : INetworkMessage<AddPlayerMessage>
{
    public void Write(WireWriter writer) { }

    public static AddPlayerMessage Read(ref WireReader reader) => default;
}

/// <summary>Server to client: the object is gone.</summary>
internal readonly record struct DespawnMessage(uint NetId) : INetworkMessage<DespawnMessage>
{
    public void Write(WireWriter writer) => writer.WriteVarUInt(NetId);

    public static DespawnMessage Read(ref WireReader reader) => new(reader.ReadVarUInt32());
}

/// <summary>Client to server: a ping stamped with the client's real time.</summary>
internal readonly record struct PingMessage(double ClientTime) : INetworkMessage<PingMessage>
{
    public void Write(WireWriter writer) => writer.WriteDouble(ClientTime);

    public static PingMessage Read(ref WireReader reader) => new(reader.ReadDouble());
}

/// <summary>Server to client: the answer to a ping, with the ping's stamp.</summary>
internal readonly record struct PongMessage(double ClientTime) : INetworkMessage<PongMessage>
{
    public void Write(WireWriter writer) => writer.WriteDouble(ClientTime);

    public static PongMessage Read(ref WireReader reader) => new(reader.ReadDouble());
}
