/*
 * Wraps a server or client transport and adds a copy of each outgoing batch to a list supplied by
 * the caller, then passes the call on. Everything else goes straight to the inner transport,
 * received events are not recorded, and disposing the wrapper disposes the inner one. Several
 * wrappers may share a list, which then holds their batches in the order of the sends.
 */
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

/// <summary>Transports that keep a copy of every batch they send, so a fuzz test starts from the layer's real traffic.</summary>
public sealed class RecordingServerTransport(IServerTransport inner, List<byte[]> sent) : IServerTransport
{
    public bool IsListening => inner.IsListening;

    public int Port => inner.Port;

    public bool Start(int port) => inner.Start(port);

    public void Send(int connectionId, ReadOnlySpan<byte> message)
    {
        // The span is valid only during the call, so its bytes are copied. Recording comes first,
        // so a batch is listed whatever the inner transport does with it.
        sent.Add(message.ToArray());
        inner.Send(connectionId, message);
    }

    public void Disconnect(int connectionId) => inner.Disconnect(connectionId);

    public void Drain(List<TransportEvent> events) => inner.Drain(events);

    public void Stop() => inner.Stop();

    public void Dispose() => inner.Dispose();
}

/// <summary>The client side of <see cref="RecordingServerTransport"/>.</summary>
public sealed class RecordingClientTransport(IClientTransport inner, List<byte[]> sent) : IClientTransport
{
    public bool IsConnected => inner.IsConnected;

    public void Connect(string address, string? credential) => inner.Connect(address, credential);

    public void Send(ReadOnlySpan<byte> message)
    {
        sent.Add(message.ToArray());
        inner.Send(message);
    }

    public void Disconnect() => inner.Disconnect();

    public void Drain(List<TransportEvent> events) => inner.Drain(events);

    public void Dispose() => inner.Dispose();
}
