using Kestrune.Engine;

namespace Kestrune.App;

/// <summary>The executable: the desktop client, or with -server the head-less race server.</summary>
public static class Program
{
    /// <summary>Entry point; the process exit code is the engine's quit code.</summary>
    public static int Main(string[] args)
    {
        var engine = new GameEngine(new EngineOptions { CommandLine = args });
        engine.Log.AddSink(new ConsoleLogSink());
        engine.Scenes.Register("Empty", static _ => { });
        engine.Boot("Empty");
        engine.Frame();
        engine.App.Quit(0);
        engine.Shutdown();
        return engine.App.ExitCode;
    }
}
