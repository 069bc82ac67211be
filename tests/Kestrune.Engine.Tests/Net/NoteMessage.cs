using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

/// <summary>A typed message for the tests: one text.</summary>
public readonly record struct NoteMessage(string? Text) : INetworkMessage<NoteMessage>
{
    public void Write(WireWriter writer) => writer.WriteText(Text);

    public static NoteMessage Read(ref WireReader reader) => new(reader.ReadText());
}
