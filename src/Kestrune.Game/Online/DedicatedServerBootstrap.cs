using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// Turns a process started with "-server" into the race server before the first scene loads: the
/// options read, the race-server flags set (so every later hook stays idle), the server's frame
/// settings, and the runner that starts listening on the first frame.
/// </summary>
public static class DedicatedServerBootstrap
{
    public const string ObjectName = "[DedicatedServerBootstrap]";

    public static void Bootstrap()
    {
        var engine = GameEngine.Current;
        // A desktop client or an offline race is no server: network.json is then read when online play
        // first needs it, not at every start.
        if (!engine.App.CommandLine.Contains(ServerCommandLine.ServerFlag))
            return;
        var launch = ServerCommandLine.Parse(engine.App.CommandLine, engine.App.GetEnvironmentVariable, NetworkEndpointConfig.Load());
        if (launch.ExitCode != 0)
        {
            Log.Error(launch.Message);
            engine.App.Quit(launch.ExitCode);
            return;
        }
        if (launch.Settings is not { } settings)
            return;
        RaceNetworkManager.IsDedicatedServer = true;
        RaceNetworkManager.OnlineSessionRequested = true;
        var quality = QualitySettings.Of(engine);
        quality.TargetFrameRate = 60;
        quality.VSyncCount = 0;
        var holder = new SceneObject(ObjectName);
        holder.KeepAcrossLoads();
        holder.AddComponent<ServerBootstrapRunner>().Begin(settings);
    }
}
