using Kestrune.Engine.Net;

/// <summary>
/// The client's car request after each scene change. The account id is what the client claims; the
/// server reads the account from the connection's checked session token instead.
/// </summary>
public readonly record struct CarSelectionMessage(int CarId, string AccountId, bool WantsHost) : INetworkMessage<CarSelectionMessage>
{
    public void Write(WireWriter writer)
    {
        writer.WriteVarInt(CarId);
        writer.WriteText(AccountId);
        writer.WriteBool(WantsHost);
    }

    public static CarSelectionMessage Read(ref WireReader reader) => new(reader.ReadVarInt(), reader.ReadText() ?? "", reader.ReadBool());
}
