/*
 * Boots hosts with the game's startup steps registered and checks their effect on logging and on
 * session flags; Register has to come before Boot, which runs the steps.
 */
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Shared;

public sealed class GameStartupTests
{
    /// <summary>
    /// Only the information line depends on the build kind; warnings and errors must reach the log
    /// in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ReleaseBuilds_DropInformationLinesAndKeepWarningsAndErrors(bool debugBuild, bool infoKept)
    {
        using var host = new GameHost(isDebugBuild: debugBuild);
        GameStartup.Register(host.Engine);
        host.Register("Start", static _ => { });
        host.Boot("Start");

        Log.Info("info line");
        Log.Warning("warning line");
        Log.Error("error line");

        Assert.Equal(infoKept, host.LogLines.Contains(LogLevel.Info, "info line"));
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "warning line"));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "error line"));
    }

    [Fact]
    public void EarliestPhase_ClearsTheSaveModelsQuitAndGuestFlags()
    {
        using var host = new GameHost();
        GameStartup.Register(host.Engine);
        host.Register("Start", static _ => { });
        var session = GameSession.Of(host.Engine);
        // Both flags are raised before the boot, so finding them false afterwards proves that
        // startup cleared them.
        session.IsQuitting = true;
        session.IsGuestSession = true;

        host.Boot("Start");

        Assert.False(SaveDataController.isQuitting);
        Assert.False(SaveDataController.IsGuestSession);
        Assert.NotNull(SaveDataController.Instance);
    }
}
