using Kestrune.Engine;
using Kestrune.Engine.Storage;

namespace Kestrune.TestSupport.Game;

/// <summary>
/// Stepped hosts for game code: each engine gets a fresh game session of its own, so a test
/// starts from nothing another test left, and disposing the host ends its engine and session.
/// </summary>
public static class GameTestHost
{
    /// <summary>A host with a fresh session, booted into an empty scene "Test" (or <paramref name="scene"/>), with "Other" to load.</summary>
    public static GameHost Create(StoredSettings? settings = null, Action<Scene>? scene = null)
    {
        var host = Unbooted(settings);
        host.Register("Test", scene ?? (static _ => { }));
        host.Register("Other", static _ => { });
        host.Boot("Test");
        return host;
    }

    /// <summary>A host with a fresh session and nothing registered or booted yet.</summary>
    public static GameHost Unbooted(StoredSettings? settings = null, bool isDebugBuild = true, IReadOnlyList<string>? commandLine = null)
    {
        var host = new GameHost(settings, commandLine, isDebugBuild: isDebugBuild);
        GameSession.Start(host.Engine);
        return host;
    }

    /// <summary>The game session of the host's engine.</summary>
    public static GameSession Session(this GameHost host) => GameSession.Of(host.Engine);
}
