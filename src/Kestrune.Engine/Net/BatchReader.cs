namespace Kestrune.Engine.Net;

/// <summary>
/// Splits a received batch into its length-prefixed frames and hands each to the dispatcher. A frame
/// that does not read is dropped and the next one read; a length that runs past the end leaves
/// nothing trustworthy, so the rest of the batch is dropped. Nothing thrown here leaves the loop.
/// </summary>
internal static class BatchReader
{
    /// <summary>Dispatches every frame; returns how many were dropped as malformed.</summary>
    public static int Read(ReadOnlySpan<byte> batch, ClientConnection? sender, MessageHandlers handlers, Logger log)
    {
        var dropped = 0;
        var reader = new WireReader(batch);
        while (reader.Remaining > 0)
        {
            ReadOnlySpan<byte> frame;
            try
            {
                var length = reader.ReadVarUInt();
                if (length > (ulong)reader.Remaining)
                    throw new MalformedMessageException($"A frame of {length} bytes with only {reader.Remaining} left in its batch.");
                frame = reader.ReadBytes((int)length);
            }
            catch (MalformedMessageException e)
            {
                log.Warning($"[Net] Rest of a batch{From(sender)} dropped: {e.Message}");
                return dropped + 1;
            }
            try
            {
                handlers.Dispatch(sender, frame);
            }
            catch (MalformedMessageException e)
            {
                dropped++;
                log.Warning($"[Net] Malformed message{From(sender)} dropped: {e.Message}");
            }
            catch (Exception e)
            {
                dropped++;
                log.Error($"[Net] A message handler{From(sender)} threw: {e}");
            }
        }
        return dropped;
    }

    private static string From(ClientConnection? sender) => sender is null ? "" : $" from {sender}";
}
