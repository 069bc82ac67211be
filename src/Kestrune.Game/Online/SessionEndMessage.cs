using Kestrune.Engine.Net;

/// <summary>The server's reason for closing a connection a second later; the client shows it in the garage.</summary>
public readonly record struct SessionEndMessage(string Reason) : INetworkMessage<SessionEndMessage>
{
    public void Write(WireWriter writer) => writer.WriteText(Reason);

    public static SessionEndMessage Read(ref WireReader reader) => new(reader.ReadText() ?? "");
}
