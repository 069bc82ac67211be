/*
 * Finishes races at a chosen place and checks the coins, the award record, the daily win lock, the
 * finish panel and the save sent to the server. Most tests seed the settings, build a RaceFixture,
 * rank the player, call Finish_Race and then advance the host for whatever follows later. Offline,
 * the place at the finish decides the prize at once; with an online session set, the prize waits
 * for the session's verdict, which the test supplies or withholds.
 */
using Kestrune.Engine;
using Kestrune.Engine.Storage;
using Kestrune.Engine.Web;
using Kestrune.Game.Tests.Account;
using Kestrune.TestSupport.Cipher;

namespace Kestrune.Game.Tests.Racing.Rules;

public sealed class FinishTests
{
    private const string SavePath = "/api/v1/racing/progress";

    /// <summary>
    /// Settings are written before the fixture is built, so the race already finds them at its
    /// start-up.
    /// </summary>
    private static StoredSettings Store(Action<StoredSettings>? write = null)
    {
        var store = new StoredSettings(new MemorySettingsBackend(), new MemoryProtectedRecordStore());
        write?.Invoke(store);
        return store;
    }

    /// <summary>
    /// Callers pass whole messages as well as fragments such as "Result=WIN", and a line at either
    /// level counts.
    /// </summary>
    private static bool Logged(RaceFixture race, string text) => race.Host.LogLines.Contains(LogLevel.Info, text) || race.Host.LogLines.Contains(LogLevel.Warning, text);

    /// <summary>A kill between two commits would leave a paid win open to be raced again today.</summary>
    [Fact]
    public void AnOfflineWin_PaysAndLocksTheDayInOneCommit()
    {
        // Kept in a variable so that the test can count the commits and read what was really
        // saved, not just what the settings hold in memory.
        var backend = new MemorySettingsBackend();
        var settings = new StoredSettings(backend, new MemoryProtectedRecordStore());
        settings.SetInt(Keys.TotalRewardPoints, 100);
        settings.SetInt(Keys.WeatherID, 1);
        using var race = RaceFixture.Create(new RaceOptions { ComputerCars = 3 }, settings);
        race.Host.Session().Today = static () => new DateOnly(2026, 3, 4);
        race.RankPlayer(1);
        // Commits what the set-up left pending, so that the count taken next is a clean base and
        // the difference belongs to Finish_Race alone.
        settings.Flush();
        var saves = backend.SaveCount;

        race.Manager.Finish_Race();

        Assert.Equal(1, backend.SaveCount - saves);
        // The 100 points seeded above plus 650 for first place.
        Assert.Equal(750, backend.Saved[Keys.TotalRewardPoints].Int);
        // The last part of the key follows the WeatherID, seeded as 1 here; the online test leaves
        // it unset and looks at the key ending in 0.
        Assert.Equal("2026-03-04", backend.Saved["LevelWinDate_2_1"].Text);
    }

    [Theory]
    [InlineData(1, 0, 650, "WIN", "TOP3", true)]
    [InlineData(2, 1, 450, "LOSS", "TOP3", false)]
    [InlineData(3, 2, 250, "LOSS", "TOP3", false)]
    [InlineData(4, 3, 0, "LOSS", "NO_AWARD", false)]
    public void AnOfflineFinish_PaysRecordsAndShowsThePlace(int place, int slot, int amount, string result, string status, bool wonToday)
    {
        using var race = RaceFixture.Create(new RaceOptions { ComputerCars = 3 }, Store(s =>
        {
            s.SetInt(Keys.TotalRewardPoints, 100);
            s.SetInt(Keys.WeatherID, 1);
        }));
        // A fixed day makes the stored win date predictable.
        race.Host.Session().Today = static () => new DateOnly(2026, 3, 4);
        race.RankPlayer(place);

        race.Manager.Finish_Race();

        var store = race.Engine.Settings;
        Assert.Equal(100 + amount, SaveDataController.Instance!.GetRewardPoints());
        Assert.Equal(slot, store.GetInt(Keys.AwardLevel(2), Keys.AwardNone));
        var panel = race.Panel;
        Assert.Equal([slot == 0, slot == 1, slot == 2, slot == 3], new[] { panel.goldIcon, panel.bronzeIcon, panel.silverIcon, panel.noAward }.Select(i => i!.ActiveSelf));
        Assert.True(Logged(race, $"Awarded {amount} Coins. Syncing to network... Position={place}, Result={result}, AwardStatus={status}, ZelmSpent=0"));
        Assert.Equal(wonToday ? "2026-03-04" : "", store.GetString("LevelWinDate_2_1"));
        Assert.True(race.Input.finishedRace);
        // At the finish the player loses control and the computer driver takes over the car, with
        // its own brake power.
        Assert.False(race.Input.canControl);
        Assert.True(race.Player.GetComponent<Car_AI>()!.Enabled);
        Assert.Equal(Race_Manager.AutopilotBrakePower, race.Player.GetComponent<EasyCarController>()!.brakePower);

        // The menu opens five seconds after the finish: still closed at 4.9 s, open at 5.1 s. By
        // then the award icons are hidden again.
        race.Host.RunFor(4.9f);
        Assert.False(panel.finishRaceMenu!.ActiveSelf);
        race.Host.RunFor(0.2f);
        Assert.True(panel.finishRaceMenu.ActiveSelf);
        Assert.True(race.Manager.startUI!.ActiveSelf);
        Assert.False(panel.startButton!.ActiveSelf);
        Assert.All(new[] { panel.goldIcon, panel.bronzeIcon, panel.silverIcon, panel.noAward }, i => Assert.False(i!.ActiveSelf));
        Assert.Equal("Points: " + (100 + amount), panel.totalScores!.Value);
        // Rows count from zero, so place 3 is in row 2.
        Assert.Equal("You", panel.driversName[place - 1].Value);
        Assert.Equal(place.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.positions[place - 1].Value);
        // Three computer cars and the player fill four rows, so the fifth must stay blank.
        Assert.Equal("", panel.driversName[4].Value);
    }

    [Theory]
    [InlineData(null, 1, 3, 1)]
    [InlineData(0, 1, 3, 0)]
    [InlineData(3, 1, 2, 1)]
    [InlineData(2, 3, 0, 0)]
    public void TheAwardRecord_OnlyGoesDown(int? stored, int first, int second, int expected)
    {
        using var race = RaceFixture.Create(settings: Store(s =>
        {
            if (stored is { } v)
                s.SetInt(Keys.AwardLevel(4), v);
        }));
        // A lower number is the better award and replaces a higher one. From a stored 3, the 1 is
        // written and the following 2 is ignored, leaving 1; with nothing stored, the first award
        // is written as it is.
        race.Panel.Update_Award(first, 4);
        race.Panel.Update_Award(second, 4);
        Assert.Equal(expected, race.Engine.Settings.GetInt(Keys.AwardLevel(4), -1));
    }

    [Fact]
    public void TheCompleteSave_CarriesTheRaceResultInOrder()
    {
        var backend = new FakeBackend();
        using var race = RaceFixture.Create(new RaceOptions { ComputerCars = 3 }, Store(s =>
        {
            s.SetString(Keys.CurrentRaceType, "PAID");
            s.SetInt(Keys.RaceEntryCost, 120);
        }), backend);
        race.Host.LogIn(backend);
        race.Engine.Settings.SetString(Keys.LastPlayedId, "play-9");
        // The answer must be in place before the finish, because that is when the save is posted.
        backend.On("POST", SavePath, 200, "{\"status\":true,\"message\":\"saved\"}");
        race.RankPlayer(2);

        race.Manager.Finish_Race();
        race.Host.Settle();

        // Single also fails the test if the finish posts more than one save.
        var payload = JsonRecord.FromJson<SaveDataOnNetwork.EncryptedRacingProgressPayload>(FakeBackend.BodyOf(backend.To(SavePath).Single())).Value!;
        // The text fields are encrypted one by one, while the position is a plain number. An empty
        // field skips decryption, so it shows up as a mismatch in the comparison.
        string? D(string v) => v.Length == 0 ? "" : CipherFixture.Decrypt(v);
        // 450 is the prize for second place, and 120 is the entry cost seeded above.
        Assert.Equal(("COMPLETE", "PAID", "450", "120", "2", 2, "LOSS", "TOP3", "play-9"),
            (D(payload.status), D(payload.raceType), D(payload.coinsEarned), D(payload.zelmSpent), D(payload.levelID), payload.position,
                D(payload.raceResult), D(payload.awardStatus), D(payload.playedId)));
    }

    [Fact]
    public void TheResults_ShowTheStandingsAtTheFinish_NotTheAutopilotsLaterOrder()
    {
        using var race = RaceFixture.Create();
        race.RankPlayer(1);
        race.Manager.Finish_Race();
        Assert.Equal("Pos : 1 / 3", race.Manager.playerInfo!.Value);

        // The autopilot's start-up puts the player's lap back to 0 while the others drive on.
        race.Car(1).currentLap = 2;
        race.Car(2).currentLap = 2;
        race.Host.RunFor(5.1f);

        // Proves that the live order did change after the finish; without it, the unchanged panel
        // and label below would prove nothing.
        Assert.Equal(2, race.Player.currentPosition);
        Assert.Equal(["You", "Bot 1", "Bot 2"], race.Panel.driversName.Take(3).Select(t => t.Value));
        Assert.Equal("Pos : 1 / 3", race.Manager.playerInfo.Value);
    }

    /// <summary>
    /// The rows at 7.9 s and 8.1 s lie on either side of the eight-second limit: the same winning
    /// verdict pays 630 in time and nothing when late. Null means that no verdict comes.
    /// </summary>
    public static TheoryData<float?, int, int, int, string> Verdicts => new()
    {
        // verdict after (real s), rank, prize → paid, result
        { 7.9f, 1, 630, 630, "WIN" },
        { 8.1f, 1, 630, 0, "LOSS" },
        { null, 0, 0, 0, "LOSS" },
        { 1f, 3, 0, 0, "LOSS" },
        { 1f, 0, 0, 0, "LOSS" },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void OnlineTheVerdictDecides_AndNoVerdictIsNeverAWin(float? verdictAt, int rank, int prize, int paid, string result)
    {
        using var race = RaceFixture.Create();
        // First on the local track in every row, so each LOSS shows that the local place does not
        // count online.
        race.RankPlayer(1);
        var session = new FakeOnlineSession();
        race.Host.Session().OnlineRace = session;
        var before = SaveDataController.Instance!.GetRewardPoints();

        race.Manager.Finish_Race();
        var start = race.Engine.Time.RealtimeSinceStartup;
        // Runs well past the eight-second limit, so that a late verdict also arrives while the
        // race is still being stepped and can be seen to change nothing.
        while (race.Engine.Time.RealtimeSinceStartup - start < 14)
        {
            // The null check hands the verdict over once, in the first step at or after its time.
            if (verdictAt is { } at && session.Verdict is null && race.Engine.Time.RealtimeSinceStartup - start >= at)
                session.Verdict = new OnlineVerdict(rank, prize, "late start");
            race.Host.Step(0.05f);
        }

        Assert.Equal(1, session.FinishReports);
        Assert.Equal(before + paid, SaveDataController.Instance!.GetRewardPoints());
        Assert.True(Logged(race, "Result=" + result));
        var noVerdict = verdictAt is null or > 8f;
        Assert.Equal(noVerdict, race.Host.LogLines.Contains(LogLevel.Warning, "No result from the race server; no prize awarded."));
        var error = race.Engine.Settings.GetString(Keys.LastMultiplayerError);
        // Three outcomes: no verdict in time stores the fixed message, a rank of 0 stores the
        // verdict's own reason, and a real rank stores no error, even for a loss in third place.
        Assert.Equal(noVerdict ? Race_Manager.NoVerdictMessage : rank <= 0 ? "late start" : "", error);
        // The day stays unlocked even after a paid online win; only the offline win writes this
        // date.
        Assert.Equal("", race.Engine.Settings.GetString("LevelWinDate_2_0"));
    }
}
