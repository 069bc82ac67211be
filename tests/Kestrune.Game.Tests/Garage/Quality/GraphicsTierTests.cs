/*
 * Checks how a named graphics tier turns into a quality level, a screen size and camera smoothing.
 * Applying a tier reads sizes that TierSizes.Store has put in the settings, so tests that expect a
 * resize call StoreFirstRunScreen first. The saved-graphics and mobile paths are tested apart,
 * because they change the level without resizing.
 */
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Garage.Quality;

public sealed class GraphicsTierTests
{
    /// <summary>
    /// The other tiers have a level of their own, but Max expects 1, the level set just before the
    /// call. Max also takes the full first-run size of 1920x1080 rather than a scaled one.
    /// </summary>
    [Theory]
    [InlineData("VeryLow", 0, 768, 432, CameraAntiAliasing.None, 0)]
    [InlineData("Low", 1, 768, 432, CameraAntiAliasing.None, 0)]
    [InlineData("Medium", 2, 960, 540, CameraAntiAliasing.Temporal, 2)]
    [InlineData("High", 3, 1152, 648, CameraAntiAliasing.Temporal, 4)]
    [InlineData("Ultra", 4, 1344, 756, CameraAntiAliasing.Temporal, 4)]
    [InlineData("Max", 1, 1920, 1080, CameraAntiAliasing.Temporal, 4)]
    public void ATier_SetsTheLevel_TheFullScreenSize_AndEveryCamerasSmoothing(string tier, int level, int width, int height, CameraAntiAliasing aa, int aaQuality)
    {
        using var host = GameTestHost.Create();
        StoreFirstRunScreen(host, 1920, 1080);
        QualityPresets.SetLevel(1);
        var cameras = new[] { Camera("Main"), Camera("Minimap") };
        // An inactive camera must get the smoothing too, or it would show the old setting once
        // switched on.
        cameras[1].SceneObject.SetActive(false);

        Assert.True(GraphicsTier.Apply(tier));

        var screen = host.Engine.Screen;
        Assert.Equal((level, width, height, true), (QualitySettings.Current.Level, screen.Width, screen.Height, screen.FullScreen));
        Assert.All(cameras, c => Assert.Equal((aa, aaQuality), (c.AntiAliasing, c.AntiAliasingQuality)));
        var quality = QualitySettings.Current.Quality;
        Assert.Equal(aa != CameraAntiAliasing.None, quality.AntiAliasing);
        // Laying the level's preset over the current settings changes nothing, which shows that
        // the preset is already fully in force.
        Assert.Equal(QualityPresets.For(level, quality), quality);
    }

    [Fact]
    public void AnUnknownTier_ChangesNothing()
    {
        using var host = GameTestHost.Create();
        StoreFirstRunScreen(host, 1920, 1080);
        var before = (QualitySettings.Current.Level, QualitySettings.Current.Quality, host.Engine.Screen.Width);

        Assert.False(GraphicsTier.Apply("Extreme"));

        Assert.Equal(before, (QualitySettings.Current.Level, QualitySettings.Current.Quality, host.Engine.Screen.Width));
    }

    /// <summary>
    /// No tier sizes are stored here, so the window keeps 1280x720 while the level still moves to
    /// 1.
    /// </summary>
    [Fact]
    public void MissingSizes_LeaveTheScreenAlone()
    {
        using var host = GameTestHost.Create();

        GraphicsTier.Apply("Low");

        Assert.Equal((1280, 720, 1), (host.Engine.Screen.Width, host.Engine.Screen.Height, QualitySettings.Current.Level));
    }

    /// <summary>
    /// Sizes are stored, yet the width stays 1280. With nothing saved or with Max the level is 3,
    /// and on mobile even a saved Ultra ends at 0.
    /// </summary>
    [Theory]
    [InlineData("VeryLow", false, 0)]
    [InlineData("Medium", false, 2)]
    [InlineData("Ultra", false, 4)]
    [InlineData("Max", false, 3)]
    [InlineData(null, false, 3)]
    [InlineData("Ultra", true, 0)]
    public void SavedGraphics_SetTheLevelOnly(string? stored, bool mobile, int level)
    {
        using var host = GameTestHost.Create();
        host.Engine.App.IsMobile = mobile;
        if (stored is not null)
            host.Engine.Settings.SetString(Keys.QualityLevel, stored);
        StoreFirstRunScreen(host, 1920, 1080);

        GraphicsTier.ApplySavedGraphics();

        Assert.Equal((level, 1280), (QualitySettings.Current.Level, host.Engine.Screen.Width));
    }

    /// <summary>
    /// On mobile the saved choice is overwritten as well, so a later read finds VeryLow.
    /// </summary>
    [Theory]
    [InlineData(false, 3, "High")]
    [InlineData(true, 0, "VeryLow")]
    public void MobileOptimisations_ForceTheLowestTierOnMobileOnly(bool mobile, int level, string stored)
    {
        using var host = GameTestHost.Create();
        host.Engine.App.IsMobile = mobile;
        host.Engine.Settings.SetString(Keys.QualityLevel, "High");

        GraphicsTier.ApplyMobileOptimizations();

        Assert.Equal((level, stored), (QualitySettings.Current.Level, host.Engine.Settings.GetString(Keys.QualityLevel)));
    }

    /// <summary>
    /// The original size must be written before TierSizes.Store runs, because the tier sizes are
    /// computed from it.
    /// </summary>
    private static void StoreFirstRunScreen(GameHost host, int x, int y)
    {
        host.Engine.Settings.SetInt(Keys.OriginalX, x);
        host.Engine.Settings.SetInt(Keys.OriginalY, y);
        TierSizes.Store();
    }

    private static Camera Camera(string name) => new SceneObject(name).AddComponent<Camera>();
}
