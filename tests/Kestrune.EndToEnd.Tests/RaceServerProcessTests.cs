/*
 * Starts the services in the test process and a race server as a separate process, then joins it
 * with a client that the test steps itself. The test first asks for a room until the services
 * grant one, which needs the server to have reported in, and then connects to the instance named
 * in the reply. StartServer writes the child's configuration and collects its output, which is
 * added to failure messages. The child is stopped and its data folder removed however the test
 * ends.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Kestrune.Engine;
using Kestrune.Engine.Net;
using Kestrune.TestSupport.Net;
using Kestrune.TestSupport.Process;

namespace Kestrune.EndToEnd.Tests;

/// <summary>The services, a real "-server" process and a client over loopback: the allocator's room, the server's heartbeat, the join.</summary>
public sealed class RaceServerProcessTests
{
    /// <summary>
    /// One limit for the whole test: waiting for the room and waiting for the car use the same
    /// clock, so a slow start leaves less time to join.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task A_room_gets_the_server_instance_after_its_heartbeat_and_a_client_joins_it()
    {
        // Chosen before anything starts, because the services and the server's own configuration
        // must agree on the base port. Instance 0 then listens on exactly this port.
        var port = FreeLoopbackPort.Next();
        await using var standIn = await LoopbackStandIn.StartAsync("--Kestrune:RecordServiceKey=" + RaceRoomWorld.ServerKey, "--Kestrune:RaceServerBasePort=" + port);
        var data = Directory.CreateTempSubdirectory("kestrune-server-");
        var output = new StringBuilder();
        using var server = StartServer(data.FullName, standIn.BaseUrl, port, output);
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(standIn.BaseUrl) };
            var clock = Stopwatch.StartNew();
            HttpResponseMessage room;
            while (true)
            {
                room = await http.PostAsync("/rooms", new StringContent("{\"code\":\"4242\"}", Encoding.UTF8, "application/json"));
                // Also stops when the server has exited, so a crash at startup fails at once and
                // not after the full limit. The last reply is kept undisposed for the message
                // below.
                if (room.IsSuccessStatusCode || clock.Elapsed > s_limit || server.HasExited)
                    break;
                room.Dispose();
                await Task.Delay(200);
            }
            Assert.True(room.IsSuccessStatusCode, "no room before the limit: " + room.StatusCode + "\n" + output);
            using var reply = JsonDocument.Parse(await room.Content.ReadAsStringAsync());
            var instance = reply.RootElement.GetProperty("instance").GetInt32();
            Assert.Equal(0, instance);
            Assert.Equal(port, reply.RootElement.GetProperty("port").GetInt32());

            using var client = new GameHost();
            RaceServerWorld.Register(client, () => new NetworkEndpointConfig { basePort = (ushort)port, useWss = false });
            client.Boot(RaceNetworkManager.DefaultGarageScene);
            WebSocketClientTransport? socket = null;
            var manager = new SceneObject("RaceNetworkManager").AddComponent<RaceNetworkManager>();
            RaceServerWorld.Configure(manager, "");
            // Keeps hold of the socket the manager creates, so that the loop below can wait on it.
            // The factory and the endpoint must be set before StartClient uses them.
            manager.ClientTransportFactory = () => socket = new WebSocketClientTransport();
            manager.ConfigureClientEndpoint(instance);
            RaceNetworkManager.OnlineSessionRequested = true;
            Assert.True(manager.StartClient());
            while (manager.LocalPlayer is null && manager.IsClientActive && clock.Elapsed < s_limit)
            {
                // Waits up to 5 ms for network events before each step, so the loop neither spins
                // at full speed nor reacts late.
                socket?.WaitForEvents(TimeSpan.FromMilliseconds(5));
                client.Step();
            }
            Assert.True(manager.LocalPlayer is not null, "the client got no car\n" + output);
            Assert.Contains(client.Scene.Name, Enumerable.Range(0, RaceTrackCatalog.TrackCount).Select(static t => RaceTrackCatalog.SceneNameFor(t)));
            Assert.NotNull(RaceLobbyManager.Instance);
            manager.StopClient();
        }
        finally
        {
            // The process must be gone before its data folder is deleted, since it may still have
            // files open there.
            if (!server.HasExited)
                server.Kill();
            await server.WaitForExitAsync();
            data.Delete(recursive: true);
        }
    }

    private static Process StartServer(string dataHome, string baseUrl, int port, StringBuilder output)
    {
        // The child takes its configuration from the "kestrune" folder under XDG_DATA_HOME, which
        // is set below. Both files must therefore be written before the process starts.
        var folder = Directory.CreateDirectory(Path.Combine(dataHome, "kestrune")).FullName;
        var backend = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, BackendEndpointConfig.FileName)).Replace("http://127.0.0.1:7800", baseUrl, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(folder, BackendEndpointConfig.FileName), backend);
        File.WriteAllText(Path.Combine(folder, NetworkEndpointConfig.FileName), "{\"basePort\":" + port + ",\"useWss\":false}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Passing the arguments one by one avoids quoting trouble when the path contains spaces.
        foreach (var arg in (string[])[GameExecutable.Path(), "-server", "-instance", "0", "-allocator", baseUrl, "-recordurl", "none"])
            start.ArgumentList.Add(arg);
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment[RaceServerKey.EnvironmentVariable] = RaceRoomWorld.ServerKey;
        var process = Process.Start(start)!;
        // The two streams raise their events on different threads and StringBuilder is not
        // thread-safe, so both handlers take the same lock.
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        // Reading has to begin straight away: a redirected pipe that nobody empties fills up and
        // blocks the child.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
