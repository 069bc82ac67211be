/*
 * Checks that a ScreenCover switches off its listed cameras and objects while its own object is
 * active, and that hiding it restores only those it had switched off.
 */
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Garage.Shell;

public sealed class ScreenCoverTests
{
    [Fact]
    public void AShownCover_SwitchesOffWhatItHides_AndBackOnOnlyWhatItSwitchedOff()
    {
        using var host = GameTestHost.Create();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        var backdrop = new SceneObject("Background");
        var other = new SceneObject("Track_Backdrop");
        other.SetActive(false);
        var screen = new SceneObject("ShopUI");
        // Inactive before the component is added, so the lists are filled before the cover is
        // first shown.
        screen.SetActive(false);
        var cover = screen.AddComponent<ScreenCover>();
        (cover.coveredCameras, cover.coveredObjects) = ([camera], [backdrop, other]);

        screen.SetActive(true);
        Assert.False(camera.Enabled || backdrop.ActiveSelf || other.ActiveSelf);

        screen.SetActive(false);
        Assert.True(camera.Enabled && backdrop.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }
}
