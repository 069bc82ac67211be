/*
 * Checks when a garage reset or logout may delete local progress: a guest's goes at once, a
 * logged-in player's only after the cloud has confirmed. Progress fills an in-memory store, Start
 * sets off the sequence, and FakeGarageAccount counts the calls and can confirm, refuse or hold
 * its answers. The sequences spread over frames, so the tests run the host on before they look.
 * Whether ProgressKey is still stored tells if the wipe took place.
 */
using Kestrune.Engine;
using Kestrune.Engine.Storage;
using Kestrune.Game.Tests.Garage.Rigs;

namespace Kestrune.Game.Tests.Garage.Shell;

public sealed class ResetAndLogoutTests
{
    /// <summary>A progress key the save model's reload does not write back.</summary>
    private static readonly string ProgressKey = Keys.LevelWinDate(1, 0);

    /// <summary>
    /// For a guest cloudOk makes no difference, as no cloud call is made. A logged-in reset asks
    /// for a cloud reset and a logged-in logout for a final save; if that is refused, nothing is
    /// wiped, cleared or logged out. Only a logout clears the saved login, and only a logged-in
    /// player is logged out.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 0, 0, true, 0, 0)]
    [InlineData(false, false, false, 0, 0, true, 0, 0)]
    [InlineData(false, true, true, 0, 0, true, 1, 0)]
    [InlineData(false, true, false, 0, 0, true, 1, 0)]
    [InlineData(true, false, true, 1, 0, true, 0, 1)]
    [InlineData(true, false, false, 1, 0, false, 0, 0)]
    [InlineData(true, true, true, 0, 1, true, 1, 1)]
    [InlineData(true, true, false, 0, 1, false, 0, 0)]
    public void ResetAndLogout_WipeOnlyWhatTheCloudConfirmed(bool loggedIn, bool logout, bool cloudOk,
        int resets, int finalSaves, bool wiped, int loginClears, int logouts)
    {
        var account = new FakeGarageAccount { IsLoggedIn = loggedIn, CloudAnswers = cloudOk };
        var settings = Progress();
        ShellRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = ShellRig.Build(), account);
        var loads = 0;
        // Subscribed after Create, so the garage's first load is not counted.
        host.Engine.Scenes.SceneLoaded += (_, _) => loads++;
        host.Step();

        Start(rig, logout);
        host.RunFor(loggedIn ? 0.6f : 0.1f);

        Assert.Equal((resets, finalSaves), (account.ResetCalls, account.FinalSaves));
        Assert.Equal(!wiped, settings.HasKey(ProgressKey));
        Assert.Equal((loginClears, logouts), (account.SavedLoginClears, account.Logouts));
        // A guest's garage reloads at once; a logged-in player's 0.75 s after the wipe.
        Assert.Equal(wiped && !loggedIn ? 1 : 0, loads);
        // Brings the total to 0.9 s for a logged-in player, past the reload, and to 0.4 s for a
        // guest, whose garage must not load a second time.
        host.RunFor(0.3f);
        Assert.Equal(wiped ? 1 : 0, loads);
        // A refused sequence has to end fully, with its message shown, the loading screen gone and
        // the running flag down, or the player could not try again.
        if (!wiped)
        {
            Assert.Equal(logout ? MainUtility.FinalSaveFailedMessage : MainUtility.ResetNotConfirmedMessage, rig.Status.Value);
            Assert.False(rig.Loading.ActiveSelf);
            Assert.False(rig.Utility.IsSequenceRunning);
        }
    }

    [Fact]
    public void ASecondResetOrALogout_WhileOneRuns_IsRefused()
    {
        // Held answers keep the first reset waiting, so the later calls meet a sequence that is
        // still running.
        var account = new FakeGarageAccount { IsLoggedIn = true, HoldAnswers = true };
        var settings = Progress();
        ShellRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = ShellRig.Build(), account);
        host.Step();

        Start(rig, logout: false);
        host.Step();
        Start(rig, logout: false);
        Start(rig, logout: true);
        host.Step();
        Assert.Equal((1, 0), (account.ResetCalls, account.FinalSaves));

        // The held reset now finishes as usual: it wipes the progress and logs out once, with
        // nothing left over from the refused calls.
        account.Release();
        host.RunFor(1f);
        Assert.False(settings.HasKey(ProgressKey));
        Assert.Equal(1, account.Logouts);
    }

    [Fact]
    public void ACloudCallThatNeverAnswers_KeepsTheLocalProgress_AndCanBeTriedAgain()
    {
        var account = new FakeGarageAccount { IsLoggedIn = true, HoldAnswers = true };
        var settings = Progress();
        ShellRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = ShellRig.Build(), account);
        host.Step();

        Start(rig, logout: true);
        // Runs half a second past the wait limit, in small frames, so the sequence gives up by
        // itself.
        host.RunFor(MainUtility.CloudWaitLimit + 0.5f, 0.05f);

        Assert.True(settings.HasKey(ProgressKey));
        Assert.Equal(MainUtility.FinalSaveFailedMessage, rig.Status.Value);
        // The answer arrives after the sequence has given up, and a late confirmation must not
        // wipe anything.
        account.Release();
        host.Step();
        Assert.True(settings.HasKey(ProgressKey));

        account.HoldAnswers = false;
        Start(rig, logout: true);
        host.RunFor(1f);
        // The count of 2 shows that the second try reached the cloud again instead of reusing the
        // late answer.
        Assert.Equal(2, account.FinalSaves);
        Assert.False(settings.HasKey(ProgressKey));
    }

    [Fact]
    public void AfterAReset_TheStartingCoinsAreGrantedOnce()
    {
        var settings = Progress();
        using var host = GarageTestHost.Create(settings, _ => ShellRig.Build());
        host.Step();
        // An ordinary load leaves the 5000 alone; only the reset below brings the score to
        // StartingCoins.
        Assert.Equal(5000, settings.GetInt(Keys.TotalScores));

        Start(SceneObject.FindFirstOfType<MainUtility>()!, logout: false);
        host.RunFor(0.3f);
        Assert.Equal(ShellRig.StartingCoins, settings.GetInt(Keys.TotalScores));

        // Loads the garage once more: a grant repeated on top of the first would push the score
        // above StartingCoins.
        host.LoadScene("Garage_Test");
        host.RunFor(0.3f);
        Assert.Equal(ShellRig.StartingCoins, settings.GetInt(Keys.TotalScores));
    }

    [Fact]
    public void ReloadingTheGarage_KeepsTheProgress()
    {
        var settings = Progress();
        ShellRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = ShellRig.Build());
        host.Step();

        rig.Utility.ReloadActiveScene();
        host.RunFor(0.2f);

        Assert.True(settings.HasKey(ProgressKey));
        Assert.Equal(5000, settings.GetInt(Keys.TotalScores));
    }

    private static void Start(ShellRig rig, bool logout) => Start(rig.Utility, logout);

    /// <summary>
    /// The reset goes through the confirm button's click event, so its wiring is tested too; the
    /// logout is called directly.
    /// </summary>
    private static void Start(MainUtility utility, bool logout)
    {
        if (logout)
            utility.Logout();
        else
            utility.confirmResetButton!.OnClick.Invoke();
    }

    /// <summary>
    /// The garage can write TotalScores again after a wipe, so tests look at ProgressKey to tell
    /// whether the progress survived.
    /// </summary>
    private static StoredSettings Progress()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.FirstRun, Keys.FirstRunDone);
        settings.SetInt(Keys.TotalScores, 5000);
        settings.SetString(ProgressKey, "2025-03-01");
        return settings;
    }
}
