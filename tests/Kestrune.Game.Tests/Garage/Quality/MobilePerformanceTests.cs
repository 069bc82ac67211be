/*
 * Checks the lowered graphics profile for phones: how the device tier is detected, how the render
 * scale follows from it, and when the profile applies. Tests set the host's memory, cores and
 * screen first, since Init reads them, and then look at the global QualitySettings.Current.
 */
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Garage.Quality;

public sealed class MobilePerformanceTests
{
    /// <summary>
    /// Both limits are strict: 3072 MB or 4 cores still mean Low. A 0 does not count against the
    /// device, so 0 and 0 give Mid, while 2048 MB with 0 cores is Low for its memory alone.
    /// </summary>
    [Theory]
    [InlineData(3072, 8, MobilePerformance.Tier.Low)]
    [InlineData(4096, 8, MobilePerformance.Tier.Mid)]
    [InlineData(4096, 4, MobilePerformance.Tier.Low)]
    [InlineData(0, 0, MobilePerformance.Tier.Mid)]
    [InlineData(2048, 0, MobilePerformance.Tier.Low)]
    public void DeviceTier_NeedsMoreThan3072MbAndMoreThan4Cores(long memory, int cores, MobilePerformance.Tier tier)
    {
        using var host = GameTestHost.Create();
        host.Engine.App.SystemMemoryMegabytes = memory;
        host.Engine.App.ProcessorCount = cores;

        Assert.Equal(tier, MobilePerformance.DetectTier());
    }

    /// <summary>
    /// The scale is the tier's height divided by the short side, at most 1. Low aims at 540, so
    /// 1080 gives 0.5 and 720 gives 0.75; Mid aims at 720, so 1080 gives 0.6667. A short side of
    /// 300 would give 1.8 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(2048, 1920, 1080, 0.5f)]
    [InlineData(2048, 1280, 720, 0.75f)]
    [InlineData(8192, 1280, 720, 1f)]
    [InlineData(8192, 2400, 1080, 0.6666667f)]
    [InlineData(2048, 400, 300, 1f)]
    public void RenderScale_BringsTheShortSideToTheTiersHeight(long memory, int width, int height, float scale)
    {
        using var host = Mobile(memory);
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;

        MobilePerformance.Init();

        Assert.Equal(scale, QualitySettings.Current.Quality.RenderScale, 4);
    }

    [Fact]
    public void OnAPhone_TheProfileHoldsThroughQualityChanges_SceneLoads_AndTierChoices()
    {
        using var host = Mobile(2048);
        MobilePerformance.Init();
        Assert.True(MobilePerformance.IsActive);
        Assert.Equal(60, QualitySettings.Current.TargetFrameRate);
        Assert.True(host.LogLines.Contains(LogLevel.Info, "[MobilePerformance] Tier Low (RAM 2048 MB, 8 cores, GPU none)"));

        QualitySettings.Current.Quality = QualitySettings.Current.Quality with { RenderScale = 1f, AnisotropicFiltering = true };
        QualitySettings.Current.Level = 4;
        AssertLowered();
        QualitySettings.Current.Quality = QualitySettings.Current.Quality with { SoftParticles = true };
        host.LoadScene("Other");
        AssertLowered();

        // A size for Ultra is stored so that the tier could resize the screen; with the profile
        // active the screen must still keep 1920x1080.
        host.Engine.Settings.SetFloat(Keys.TierWidth("Ultra"), 1344f);
        host.Engine.Settings.SetFloat(Keys.TierHeight("Ultra"), 756f);
        GraphicsTier.Apply("Ultra");
        AssertLowered();
        Assert.Equal((1920, 1080), (host.Engine.Screen.Width, host.Engine.Screen.Height));
    }

    /// <summary>
    /// In the last row the profile is active, but the stored target of 30 keeps Init from setting
    /// its own 60, so the rate stays at -1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, -1)]
    [InlineData(true, true, 0, -1)]
    [InlineData(true, false, 30, -1)]
    public void TheProfile_StaysOff_OffMobileAndOnTheRaceServer_AndKeepsAHandSetTarget(bool mobile, bool server, int targetFps, int frameRate)
    {
        using var host = GameTestHost.Create();
        host.Engine.App.IsMobile = mobile;
        host.Engine.Settings.SetInt(Keys.TargetFPS, targetFps);
        RaceNetworkManager.IsDedicatedServer = server;
        try
        {
            MobilePerformance.Init();
        }
        finally
        {
            // The flag is static, so it is reset even when Init throws; otherwise later tests
            // would run as a race server.
            RaceNetworkManager.IsDedicatedServer = false;
        }

        Assert.Equal(mobile && !server, MobilePerformance.IsActive);
        Assert.Equal(frameRate, QualitySettings.Current.TargetFrameRate);
        Assert.Equal(1f, QualitySettings.Current.Quality.RenderScale);
    }

    /// <summary>
    /// The scale of 0.5 is 540 / 1080, so this check fits only a Low device with the 1920x1080
    /// screen that Mobile sets.
    /// </summary>
    private static void AssertLowered()
    {
        var q = QualitySettings.Current.Quality;
        Assert.Equal((0.5f, false, false, false, false, 1, 0.7f), (q.RenderScale, q.AnisotropicFiltering, q.SoftParticles, q.HighDynamicRange, q.AntiAliasing, q.TextureMipmapLimit, q.LodBias));
    }

    private static GameHost Mobile(long memory)
    {
        var host = GameTestHost.Create();
        host.Engine.App.IsMobile = true;
        host.Engine.App.SystemMemoryMegabytes = memory;
        host.Engine.App.ProcessorCount = 8;
        host.Engine.Screen.Width = 1920;
        host.Engine.Screen.Height = 1080;
        return host;
    }
}
