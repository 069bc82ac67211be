/*
 * Boots the registered content at its first scene and watches how long the splash stays up. One
 * test expects the garage after nine seconds, the other expects a dedicated server to remain on
 * the splash.
 */
using Kestrune.Content;
using Kestrune.Content.Garage;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests;

public sealed class SplashSceneTests
{
    [Fact]
    public void TheGameOpensOnTheSplash_AndReachesTheGarageAfterNineSeconds()
    {
        using var host = new GameHost();
        ContentRegistry.RegisterAll(host.Engine);
        host.Boot(ContentRegistry.FirstScene);

        Assert.Equal("Splash", host.Scene.Name);
        var fade = SceneObject.Find("Fade_Splash")!;
        Assert.False(fade.GetComponent<Image>()!.RaycastTarget);
        Assert.False(SceneObject.Find("Loading")!.ActiveSelf);

        // The two runs bracket the change: still the splash at 8.9 s, the garage by 9.2 s.
        host.RunFor(8.9f, 0.05f);
        Assert.Equal("Splash", host.Scene.Name);
        Assert.True(SceneObject.Find("Loading")!.ActiveSelf);

        host.RunFor(0.3f, 0.05f);
        Assert.Equal(GarageSceneNames.Garage, host.Scene.Name);
    }

    [Fact]
    public void OnTheRaceServer_TheSplashNeverLoadsTheGarage()
    {
        using var host = new GameHost();
        ContentRegistry.RegisterAll(host.Engine);
        RaceNetworkManager.IsDedicatedServer = true;
        host.Boot(ContentRegistry.FirstScene);

        // Twelve seconds is well past the nine after which the garage would otherwise appear.
        host.RunFor(12f, 0.1f);
        Assert.Equal("Splash", host.Scene.Name);
        Assert.Null(SceneObject.FindFirstOfType<IntroSplash>()!.Load);
    }
}
