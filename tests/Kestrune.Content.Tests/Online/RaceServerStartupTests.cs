/*
 * Starts the whole game as a dedicated server from command-line arguments, lets it run, and checks
 * that it listens, loads the requested track and idles at the server's frame rate.
 */
using Kestrune.Content;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.Engine.Rendering;
using Kestrune.TestSupport.Process;

namespace Kestrune.Content.Tests.Online;

/// <summary>The game started with "-server": the bootstrap, the server's template from the content, and a splash that stays idle.</summary>
public sealed class RaceServerStartupTests
{
    [Fact]
    public void A_server_process_listens_on_its_port_races_a_track_and_never_goes_to_the_garage()
    {
        // A port that is free at this moment, passed as an argument and later compared with the
        // one the server really uses.
        var port = FreeLoopbackPort.Next();
        using var host = new GameHost(commandLine: ["-server", "-port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-allocator", "none", "-track", "4"]);
        ContentRegistry.RegisterAll(host.Engine);
        host.Boot(ContentRegistry.FirstScene);
        Assert.True(RaceNetworkManager.IsDedicatedServer);
        Assert.NotNull(SceneObject.Find(DedicatedServerBootstrap.ObjectName));

        // Twelve seconds in steps of 0.1 is about 120 frames, in which the bootstrap must get from
        // the first scene to the track.
        host.RunFor(12f, 0.1f);

        // If the server gave up and quit, the collected log becomes the failure message.
        Assert.False(host.Engine.App.IsQuitting, string.Join("\n", host.LogLines.Lines.Select(static l => l.Message)));
        var manager = Assert.IsType<RaceNetworkManager>(NetworkManager.Of(host.Engine));
        Assert.Equal(ServerBootstrapRunner.ManagerObjectName, manager.Name);
        Assert.Equal(port, manager.Server!.Port);
        Assert.Equal(RaceTrackCatalog.SceneNameFor(4), host.Scene.Name);
        Assert.Equal(RaceNetworkManager.IdleServerFrameRate, QualitySettings.Of(host.Engine).TargetFrameRate);
        Assert.Equal(7, NetworkCarCatalog.Count);
        Assert.True(host.LogLines.Contains(LogLevel.Info, "[Server] Listening on port " + port + "."));
        manager.StopServer();
    }
}
