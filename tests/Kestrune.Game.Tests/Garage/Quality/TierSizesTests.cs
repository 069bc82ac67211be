/*
 * Checks how the first-run screen size is scaled down to a stored width and height for each
 * graphics tier. The size goes into the settings as OriginalX and OriginalY, TierSizes.Store
 * derives the tiers from it, and Load_Settings later applies the chosen one to the window.
 */
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Garage.Quality;

public sealed class TierSizesTests
{
    /// <summary>
    /// Both sides share one factor, so the shape is kept: 0.4 turns 1920x1080 into 768x432. Small
    /// screens are never enlarged, and 10000x10000 stops at the lowest factor, 0.2.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, "VeryLow", 768, 432)]
    [InlineData(1920, 1080, "Low", 768, 432)]
    [InlineData(1920, 1080, "Medium", 960, 540)]
    [InlineData(1920, 1080, "High", 1152, 648)]
    [InlineData(1920, 1080, "Ultra", 1344, 756)]
    [InlineData(1920, 1080, "Max", 1728, 972)]
    [InlineData(800, 600, "Low", 720, 540)]
    [InlineData(800, 600, "Medium", 800, 600)]
    [InlineData(800, 600, "Max", 800, 600)]
    [InlineData(10000, 10000, "VeryLow", 2000, 2000)]
    public void EachTier_StoresTheFirstRunScreenScaledToItsBudget(int x, int y, string tier, int width, int height)
    {
        using var host = GameTestHost.Create();
        var store = host.Engine.Settings;
        store.SetInt(Keys.OriginalX, x);
        store.SetInt(Keys.OriginalY, y);

        TierSizes.Store();

        Assert.Equal((width, height), ((int)store.GetFloat(Keys.TierWidth(tier)), (int)store.GetFloat(Keys.TierHeight(tier))));
    }

    /// <summary>
    /// The expected values match the square root of budget * 1000 / pixels, rounded to tenths:
    /// 300,000 / 2,073,600 is about 0.145, its root 0.38, giving 0.4. For 100,000,000 pixels the
    /// root is about 0.05, so the lower limit of 0.2 applies.
    /// </summary>
    [Theory]
    [InlineData(2_073_600, 300, 0.4)]
    [InlineData(2_073_600, 500, 0.5)]
    [InlineData(480_000, 500, 1.0)]
    [InlineData(500_001, 500, 1.0)]
    [InlineData(100_000_000, 300, 0.2)]
    public void Factor_RoundsToTenths_AndNeverGoesBelowAFifth(long pixels, int budget, double expected) =>
        Assert.Equal(expected, TierSizes.Factor(pixels, budget), 6);

    /// <summary>
    /// A wipe in the same session runs the first-run block again while the window is still at the
    /// low tier's size: the tiers must come from the monitor, not from the shrunken window.
    /// </summary>
    [Fact]
    public void TiersNeverShrink_AcrossAWipeInTheSameSession()
    {
        using var host = GameTestHost.Create();
        var store = host.Engine.Settings;
        var applier = new SceneObject("Load_Settings").AddComponent<Load_Settings>();
        host.Step();
        string Sizes() => string.Join(",", GraphicsTier.Names.Select(t => $"{store.GetFloat(Keys.TierWidth(t))}x{store.GetFloat(Keys.TierHeight(t))}"));

        RunFirstRun(host, applier);
        var first = Sizes();
        store.SetString(Keys.QualityLevel, "VeryLow");
        applier.Set_QualityLevel();
        // The window really is small at this point; without this check the second first run would
        // prove nothing.
        Assert.Equal((768, 432), (host.Engine.Screen.Width, host.Engine.Screen.Height));

        store.DeleteAll();
        RunFirstRun(host, applier);

        Assert.Equal(first, Sizes());
        store.SetString(Keys.QualityLevel, "Max");
        applier.Set_QualityLevel();
        Assert.Equal((1920, 1080), (host.Engine.Screen.Width, host.Engine.Screen.Height));
    }

    /// <summary>
    /// The task runs on the applier over host frames, hence the two steps. The final check shows
    /// that the first-run block was entered at all: if RunIfNeeded had skipped it, the overlay
    /// callback would not have run.
    /// </summary>
    private static void RunFirstRun(GameHost host, Load_Settings applier)
    {
        var hidden = false;
        FirstRunDefaults.RunIfNeeded(0, "High", () => applier.StartTask(TierSizes.FindResolutions(hideOverlay: () => hidden = true)));
        host.StepFrames(2);
        Assert.True(hidden);
    }
}
