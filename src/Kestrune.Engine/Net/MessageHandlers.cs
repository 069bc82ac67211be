namespace Kestrune.Engine.Net;

/// <summary>
/// The handlers of one end, by message id. Registering a second type under an id already taken by
/// another type is refused with an error, so two names that hash alike cannot cross their wires.
/// </summary>
public sealed class MessageHandlers
{
    private readonly Dictionary<ushort, Entry> _entries = [];
    private readonly Logger _log;

    internal MessageHandlers(Logger log) => _log = log;

    private sealed record Entry(string Name, bool RequiresAuthentication, FrameHandler Handler);

    /// <summary>Registers (or replaces) the handler of <typeparamref name="T"/>.</summary>
    public void Register<T>(Action<ClientConnection?, T> handler, bool requiresAuthentication = true) where T : INetworkMessage<T> =>
        RegisterRaw(MessageId<T>.Value, typeof(T).FullName ?? typeof(T).Name, requiresAuthentication,
            (ClientConnection? sender, ref WireReader reader) => handler(sender, T.Read(ref reader)));

    /// <summary>Removes the handler of <typeparamref name="T"/>.</summary>
    public void Unregister<T>() where T : INetworkMessage<T> => _entries.Remove(MessageId<T>.Value);

    internal void RegisterRaw(ushort id, string name, bool requiresAuthentication, FrameHandler handler)
    {
        if (_entries.TryGetValue(id, out var existing) && existing.Name != name)
        {
            _log.Error($"[Net] {name} has the message id {id:X4} of {existing.Name}; its handler is not registered.");
            return;
        }
        _entries[id] = new Entry(name, requiresAuthentication, handler);
    }

    /// <summary>Reads one frame's id and runs its handler; unknown ids and refused senders are dropped.</summary>
    internal void Dispatch(ClientConnection? sender, ReadOnlySpan<byte> frame)
    {
        var reader = new WireReader(frame);
        var id = reader.ReadUInt16();
        if (!_entries.TryGetValue(id, out var entry))
            throw new MalformedMessageException($"Unknown message id {id:X4}.");
        if (entry.RequiresAuthentication && sender is { IsAuthenticated: false })
        {
            _log.Warning($"[Net] {entry.Name} from unauthenticated {sender} dropped.");
            return;
        }
        entry.Handler(sender, ref reader);
    }
}
