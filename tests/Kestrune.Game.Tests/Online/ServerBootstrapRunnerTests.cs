/*
 * Drives the dedicated server's bootstrap into each refusal and checks that the application quits
 * with code 1 and logs the reason. Each row names a setup, which the switch turns into scene
 * objects or a registered manager template before Begin is called. One host step later the outcome
 * is read from the engine's application and the log. The port case needs a transport of its own,
 * defined at the end.
 */
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.TestSupport.Game;

namespace Kestrune.Game.Tests.Online;

/// <summary>The race server's first frame: every way it refuses to start quits with 1 and says why.</summary>
public sealed class ServerBootstrapRunnerTests
{
    /// <summary>
    /// The port here, 7990, is the one the last refusal quotes beside the 7991 it got.
    /// </summary>
    private static readonly ServerLaunchSettings s_settings = new(7990, 0, -1, "", 0, 5, null, "");

    /// <summary>
    /// The first text must match a case label in the test exactly; the second is a part of the
    /// logged error.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "a scene brought a manager", "race scenes must not contain one" },
        { "no template", "template RaceNetworkManagerServer is missing" },
        { "a template without the manager", "has no race network manager" },
        { "the server listens elsewhere", "Asked to listen on port 7990 but got 7991" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_server_that_cannot_start_as_asked_quits_with_1(string setup, string error)
    {
        using var host = GameTestHost.Create();
        var network = new InMemoryNetwork(() => host.Engine.Time.RealtimeSinceStartup);
        // "no template" has no case on purpose: with nothing registered under the manager's path,
        // the lookup itself is what fails.
        switch (setup)
        {
            case "a scene brought a manager":
                // A plain NetworkManager is enough to be refused; it need not be the race one.
                new SceneObject("Garage Manager").AddComponent<NetworkManager>();
                break;
            case "a template without the manager":
                host.Engine.Resources.Register(ServerBootstrapRunner.ManagerResourcePath, static () => SceneObject.CreateTemplate("Empty"));
                break;
            case "the server listens elsewhere":
                host.Engine.Resources.Register(ServerBootstrapRunner.ManagerResourcePath, () =>
                {
                    var template = SceneObject.CreateTemplate(ServerBootstrapRunner.ManagerResourcePath);
                    var manager = template.AddComponent<RaceNetworkManager>();
                    // The factory is set on the template, so the manager the runner makes from it
                    // must carry the factory along to reach this transport.
                    manager.ServerTransportFactory = () => new PortShiftingTransport(network.CreateServer());
                    return template;
                });
                break;
        }
        // The setup has to be complete by now, since the runner gets a single step in which to
        // find the problem and quit.
        new SceneObject(DedicatedServerBootstrap.ObjectName).AddComponent<ServerBootstrapRunner>().Begin(s_settings);
        host.Step();

        Assert.True(host.Engine.App.IsQuitting);
        Assert.Equal(1, host.Engine.App.ExitCode);
        Assert.True(host.LogLines.Contains(LogLevel.Error, error), setup);
    }

    // A transport that listens one port above the one asked for, as a second server on the machine might make it.
    private sealed class PortShiftingTransport(InMemoryServerTransport inner) : IServerTransport
    {
        public bool IsListening => inner.IsListening;
        public int Port => inner.Port;
        /// <summary>
        /// Start succeeds, and Port passes on the inner transport's 7991, so the mismatch shows
        /// only when the runner compares the two ports.
        /// </summary>
        public bool Start(int port) => inner.Start(port + 1);
        public void Stop() => inner.Stop();
        public void Send(int connectionId, ReadOnlySpan<byte> message) => inner.Send(connectionId, message);
        public void Disconnect(int connectionId) => inner.Disconnect(connectionId);
        public void Drain(List<TransportEvent> events) => inner.Drain(events);
        public void Dispose() => inner.Dispose();
    }
}
