using Kestrune.Engine.Net;

namespace Kestrune.TestSupport.Net;

/// <summary>
/// How a rig's engines reach each other: a server transport, a client transport and the address a
/// client dials for a port. The in-memory kind runs on the rig's own clock; a socket kind plugs in
/// here so the same rig tests run over it.
/// </summary>
public sealed record NetRigTransports(
    string Name,
    Func<NetRig, IServerTransport> Server,
    Func<NetRig, IClientTransport> Client,
    Func<int, string> Address,
    bool RealSockets = false)
{
    /// <summary>The in-memory network of the rig, with its latency and jitter.</summary>
    public static NetRigTransports InMemory { get; } = new("in memory",
        rig => rig.Network.CreateServer(), rig => rig.Network.CreateClient(), port => $"ws://127.0.0.1:{port}");

    /// <summary>
    /// Real WebSocket servers and clients on loopback. Their I/O runs on its own threads, so each rig
    /// step gives it a moment to arrive (see <see cref="NetRig.Step"/>); the rig's clock stays manual.
    /// </summary>
    public static NetRigTransports LoopbackWebSockets { get; } = new("loopback WebSockets",
        rig => new WebSocketServerTransport(rig.ServerHost.Engine.Log), _ => new WebSocketClientTransport(), port => $"ws://127.0.0.1:{port}",
        RealSockets: true);

    /// <summary>Every kind the rig tests run over.</summary>
    public static IReadOnlyList<NetRigTransports> All { get; } = [InMemory, LoopbackWebSockets];

    /// <inheritdoc />
    public override string ToString() => Name;
}
