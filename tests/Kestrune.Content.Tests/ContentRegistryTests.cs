/*
 * Checks that the scene names listed for the command line match those registered in an engine, and
 * that listing them leaves the host's engine current.
 */
using Kestrune.Content;
using Kestrune.Engine;

namespace Kestrune.Content.Tests;

public sealed class ContentRegistryTests
{
    [Fact]
    public void The_scene_names_a_command_line_is_checked_against_are_the_ones_the_game_registers()
    {
        using var host = new GameHost();
        ContentRegistry.RegisterAll(host.Engine);

        var names = ContentRegistry.SceneNames();

        Assert.Equal(host.Engine.Scenes.RegisteredScenes, names);
        Assert.Contains(ContentRegistry.FirstScene, names);
        Assert.Contains("5_Jungle_Night", names);
        Assert.Same(host.Engine, GameEngine.Current);
    }
}
