using Kestrune.Content.Splash;
using Kestrune.Engine;

namespace Kestrune.Content;

/// <summary>Registers every scene and resource of the game, and the game's start-up hooks.</summary>
public static class ContentRegistry
{
    /// <summary>The scene the program opens with.</summary>
    public const string FirstScene = SplashContent.SceneName;

    /// <summary>
    /// Registers every <see cref="IContentModule"/> in this assembly, by name, then the start-up
    /// hooks. Call once on an engine that has not booted.
    /// </summary>
    public static void RegisterAll(GameEngine engine)
    {
        foreach (var module in Modules())
            module.Register(engine);
        GameStartup.Register(engine);
    }

    /// <summary>
    /// The names of the scenes <see cref="RegisterAll"/> registers, in registration order, read
    /// from a scratch engine so a command line can be checked before the game's engine exists.
    /// The calling thread's current engine, if any, stays current.
    /// </summary>
    public static IReadOnlyList<string> SceneNames()
    {
        var current = GameEngine.HasCurrent ? GameEngine.Current : null;
        var scratch = new GameEngine();
        try
        {
            foreach (var module in Modules())
                module.Register(scratch);
            return [.. scratch.Scenes.RegisteredScenes];
        }
        finally
        {
            current?.MakeCurrent();
        }
    }

    private static IEnumerable<IContentModule> Modules() =>
        typeof(ContentRegistry).Assembly.GetTypes()
            .Where(static t => typeof(IContentModule).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(static t => (IContentModule)Activator.CreateInstance(t)!)
            .OrderBy(static m => m.GetType().FullName, StringComparer.Ordinal);
}
