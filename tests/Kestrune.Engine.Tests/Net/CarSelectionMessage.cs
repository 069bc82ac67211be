using Kestrune.Engine.Net;

/// <summary>A stand-in with the game's car-selection message name and fields (outside any namespace, as the game's is), so its frame is checked through the typed path.</summary>
public readonly record struct CarSelectionMessage(int CarId, string? AccountId, bool WantsHost) : INetworkMessage<CarSelectionMessage>
{
    public void Write(WireWriter writer)
    {
        writer.WriteVarInt(CarId);
        writer.WriteText(AccountId);
        writer.WriteBool(WantsHost);
    }

    public static CarSelectionMessage Read(ref WireReader reader) => new(reader.ReadVarInt(), reader.ReadText(), reader.ReadBool());
}
