/*
 * Checks what pausing does to the time scale, the audio volume and the overlay, and what leaving a
 * race does to the saved progress and the loaded scene. Each test builds its own race with
 * RaceFixture, steps the host to the wanted moment, then calls the pause menu directly. Offline
 * pauses come after the release, because an earlier one is refused. The leaving tests begin in
 * LoggedInRace, whose fake backend keeps the posts so that their number and content can be
 * compared.
 */
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Storage;
using Kestrune.Engine.Web;
using Kestrune.Game.Tests.Account;
using Kestrune.TestSupport.Cipher;

namespace Kestrune.Game.Tests.Racing.Rules;

public sealed class PauseMenuTests
{
    private const string SavePath = "/api/v1/racing/progress";

    [Fact]
    public void PausingIsRefusedBeforeTheRelease_ThenFreezesTheOfflineRace_AndResumeRestoresTheRacesScale()
    {
        // A scale of 0.5 tells a resume that restores the race's own scale from one that just sets
        // 1.
        using var race = RaceFixture.Create(new RaceOptions { TimeScale = 0.5f });
        var time = race.Engine.Time;
        race.Host.RunUntil(() => race.Input.canStartRace, 5f);
        race.Manager.StartRace_Button();
        // Still inside the countdown: at scale 0.5 the cars are released 5 real seconds after the
        // start command.
        race.Host.RunFor(3f);
        race.Pause.Pause();
        Assert.False(race.Pause.pauseMenu!.ActiveSelf);
        Assert.Equal(0.5f, time.TimeScale);

        race.Host.RunUntil(() => race.Manager.carsReleased, 5f);
        race.Pause.Pause();
        Assert.True(race.Pause.pauseMenu.ActiveSelf);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        // Stepping two more seconds at scale 0 must add nothing to the game time.
        var frozen = time.GameTime;
        race.Host.RunFor(2f);
        Assert.Equal(frozen, time.GameTime);

        race.Pause.Resume();
        Assert.False(race.Pause.pauseMenu.ActiveSelf);
        Assert.Equal(0.5f, time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void APauseWhilePaused_OrInTheFrameThatResumed_IsIgnored()
    {
        using var race = RaceFixture.Create();
        race.StartAndRelease();
        var overlay = race.Pause.pauseMenu!;
        race.Pause.Pause();

        // The settings opened from the menu hide it; the pause key must not put it over them.
        overlay.SetActive(false);
        race.Pause.Pause();
        Assert.False(overlay.ActiveSelf);
        Assert.True(race.Pause.IsPaused);

        // Escape resumes through the menu and is the pause key too: the same press must not pause again.
        overlay.SetActive(true);
        race.Pause.Resume();
        race.Pause.Pause();
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(1f, race.Engine.Time.TimeScale);

        // One step ends the frame that resumed, after which a pause counts again.
        race.Host.Step();
        race.Pause.Pause();
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(0f, race.Engine.Time.TimeScale);
    }

    [Fact]
    public void OnlineThePauseOnlyShowsTheOverlay()
    {
        using var race = RaceFixture.Create();
        race.StartAndRelease();
        RaceNetworkManager.OnlineSessionRequested = true;
        // The volume is static, so it is set here to give the last assertion a known starting
        // value.
        AudioListener.Volume = 1f;

        race.Pause.Pause();

        Assert.True(race.Pause.pauseMenu!.ActiveSelf);
        Assert.Equal(1f, race.Engine.Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
    }

    /// <summary>
    /// The caller owns the returned race and has to dispose of it.
    /// </summary>
    private static (RaceFixture Race, FakeBackend Backend) LoggedInRace()
    {
        var backend = new FakeBackend();
        var store = new StoredSettings(new MemorySettingsBackend(), new MemoryProtectedRecordStore());
        var race = RaceFixture.Create(settings: store, backend: backend);
        race.Host.LogIn(backend);
        backend.On("POST", SavePath, 200, "{\"status\":true,\"message\":\"saved\"}");
        // Level 4 differs from the manager's levelID of 2 in the fixture, so a 4 in the payload
        // shows that it came from the settings.
        race.Engine.Settings.SetInt(Keys.LevelID, 4);
        race.Engine.Settings.SetString(Keys.CurrentRaceType, "PAID");
        return (race, backend);
    }

    [Fact]
    public void LeavingAnUnfinishedRace_SendsExit_AndLoadsTheGarage()
    {
        var (race, backend) = LoggedInRace();
        using var _ = race;
        var session = new FakeOnlineSession();
        race.StartAndRelease();
        race.Pause.Pause();
        race.Host.Session().OnlineRace = session;

        race.Pause.Exit();
        race.Host.Settle();

        Assert.Equal("Other", race.Host.Scene.Name);
        Assert.Equal(1, session.Leaves);
        // Single also fails the test when the exit posts twice or not at all. The text fields are
        // encrypted one by one, while position travels as a plain number.
        var payload = JsonRecord.FromJson<SaveDataOnNetwork.EncryptedRacingProgressPayload>(FakeBackend.BodyOf(backend.To(SavePath).Single())).Value!;
        Assert.Equal(("EXIT", "PAID", "0", "0", "4", 0, "INCOMPLETE", "NO_AWARD"),
            (CipherFixture.Decrypt(payload.status), CipherFixture.Decrypt(payload.raceType), CipherFixture.Decrypt(payload.coinsEarned),
                CipherFixture.Decrypt(payload.zelmSpent), CipherFixture.Decrypt(payload.levelID), payload.position,
                CipherFixture.Decrypt(payload.raceResult), CipherFixture.Decrypt(payload.awardStatus)));
        // The pause had set the scale to 0, which would otherwise carry over into the garage.
        Assert.Equal(1f, race.Engine.Time.TimeScale);
    }

    [Fact]
    public void RestartFromTheResults_LandsInTheGarage_AndSendsNothingMore()
    {
        var (race, backend) = LoggedInRace();
        using var _ = race;
        race.RankPlayer(1);
        race.Manager.Finish_Race();
        race.Host.RunFor(5.2f);
        race.Host.Settle();
        // The finish has posted its one result by now; this count is the baseline that Restart
        // must leave unchanged.
        var sent = backend.To(SavePath).Count;
        Assert.Equal(1, sent);

        race.Pause.Restart();
        race.Host.Settle();

        Assert.Equal("Other", race.Host.Scene.Name);
        Assert.Equal(sent, backend.To(SavePath).Count);
        Assert.True(race.Host.LogLines.Contains(LogLevel.Info, "Restart clicked. Forcing player to Garage"));
    }
}
