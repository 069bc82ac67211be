namespace Kestrune.Engine.Tests.Hosting;

/// <summary>
/// The test assembly's own entry point, used only when a signal test starts this assembly as a child
/// process (the test runner never calls it): a head-less host on the wall clock with the real signal
/// registration, saying when its first frame ran and when its quit hooks ran.
/// </summary>
public static class SignalChild
{
    public const string Flag = "--headless-signal-child";
    public const string Ready = "first frame ran";
    public const string QuitHooksRan = "quit hooks ran";

    public static int Main(string[] args)
    {
        if (args is not [Flag])
            return 64;
        var engine = new GameEngine(new EngineOptions { IsDebugBuild = true });
        engine.Log.AddSink(new ConsoleLogSink());
        engine.Scenes.Register("Child", static _ => new SceneObject("Probe").AddComponent<Probe>());
        return new HeadlessHost(engine).Run("Child");
    }

    private sealed class Probe : Behaviour
    {
        protected internal override void OnStart() => Say(Ready);

        protected internal override void OnQuit() => Say(QuitHooksRan);

        private static void Say(string line)
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
    }
}
