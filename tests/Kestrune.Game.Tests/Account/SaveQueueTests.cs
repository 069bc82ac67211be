/*
 * Exercises how SaveDataOnNetwork sends, parks, replaces and drops saves while another is in
 * flight, and how it carries the played id from a start to the final save. Tests begin with
 * LoggedIn, which gives a host with a session and a fake backend that accepts saves, then call
 * SaveGameOnNetwork and let the host settle. Hold and Release on the save path keep a request
 * open, so the order of the completion callbacks shows what happened to each save. Request bodies
 * are encrypted, and Decrypted turns them back into plain fields for comparison.
 */
using Kestrune.Engine;
using Kestrune.Engine.Web;
using Kestrune.TestSupport.Cipher;

namespace Kestrune.Game.Tests.Account;

public sealed class SaveQueueTests
{
    private const string SavePath = "/api/v1/racing/progress";

    /// <summary>
    /// The caller owns the returned host and must dispose it. The success reply is registered after
    /// login and can be replaced by a later On for the same path.
    /// </summary>
    private static (GameHost Host, FakeBackend Backend, SaveDataOnNetwork Cloud) LoggedIn()
    {
        var backend = new FakeBackend();
        var host = AccountHost.Create(backend);
        host.LogIn(backend);
        backend.On("POST", SavePath, 200, "{\"status\":true,\"message\":\"saved\"}");
        return (host, backend, SaveDataOnNetwork.Instance);
    }

    private static Dictionary<string, string?> Decrypted(WebTransportRequest request)
    {
        var payload = JsonRecord.FromJson<SaveDataOnNetwork.EncryptedRacingProgressPayload>(FakeBackend.BodyOf(request)).Value!;
        // An empty field is sent as an empty string and not as cipher text, so it must bypass
        // decryption.
        string? D(string v) => v.Length == 0 ? "" : CipherFixture.Decrypt(v);
        return new()
        {
            ["userId"] = D(payload.userId), ["accountId"] = D(payload.accountId), ["totalCoins"] = D(payload.totalCoins),
            ["selectedCarID"] = D(payload.selectedCarID), ["selectedLevelID"] = D(payload.selectedLevelID),
            ["selectedWeatherID"] = payload.selectedWeatherID.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["status"] = D(payload.status), ["raceType"] = D(payload.raceType), ["coinsEarned"] = D(payload.coinsEarned),
            ["zelmSpent"] = D(payload.zelmSpent), ["levelID"] = D(payload.levelID), ["position"] = payload.position.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["raceResult"] = D(payload.raceResult), ["awardStatus"] = D(payload.awardStatus), ["playedId"] = D(payload.playedId),
            ["cars"] = payload.cars.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    [Fact]
    public void AWalletSync_SendsTheWholeRecordInFieldOrder_WithTheSessionToken()
    {
        var (host, backend, cloud) = LoggedIn();
        using var _ = host;
        // The autoSync flag is what turns this coin change into a network save.
        SaveDataController.Instance!.SetCoins(900, autoSync: true);
        host.Settle();

        var sent = backend.To(SavePath).Single();
        var json = FakeBackend.BodyOf(sent);
        var keys = System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name);
        // Compares names in sequence, so moving a property in the payload class fails here even if
        // no value changes.
        Assert.Equal(["userId", "accountId", "totalCoins", "selectedCarID", "selectedLevelID", "selectedWeatherID", "cars", "levels", "weathers",
            "status", "raceType", "coinsEarned", "zelmSpent", "levelID", "position", "raceResult", "awardStatus", "playedId"], keys);
        var fields = Decrypted(sent);
        Assert.Equal(("acc-1", "acc-1", "900", "", "FREE", "0", "0", "0", ""), (fields["userId"], fields["accountId"], fields["totalCoins"], fields["status"], fields["raceType"], fields["coinsEarned"], fields["zelmSpent"], fields["levelID"], fields["playedId"]));
        Assert.Equal("Bearer tok-1", FakeBackend.Header(sent, "Authorization"));
        // Both fields hold "acc-1", yet their cipher texts must differ, so encrypting the same
        // value twice may not give the same output.
        Assert.NotEqual(System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("userId").GetString(), System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("accountId").GetString());
    }

    [Fact]
    public void DuringAStartInFlight_TwoSyncs_TheFirstParksAndTheSecondIsDroppedAtOnce()
    {
        var (host, backend, cloud) = LoggedIn();
        using var _ = host;
        // Keeps the first save unanswered, which forces the next ones to queue.
        backend.Hold(SavePath);
        var done = new List<string>();

        cloud.SaveGameOnNetwork(() => done.Add("start"), null, "START", "PAID", 0, 350, 2, 0, "", "", "");
        cloud.SaveGameOnNetwork(() => done.Add("sync1"), null, "", "", 0, 0, 0, 0, "", "", "");
        cloud.SaveGameOnNetwork(() => done.Add("sync2"), null, "", "", 0, 0, 0, 0, "", "", "");

        // The dropped save still runs its completion, at once, so its caller is not left waiting.
        Assert.Equal(["sync2"], done);
        // The gaps in the message are the two statuses, both empty for a plain sync.
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Keeping existing pending save (); ignoring incoming ."));
        backend.Release(SavePath);
        host.Settle();
        Assert.Equal(["sync2", "start", "sync1"], done);
        // Only two requests go out: the start and the parked sync.
        Assert.Equal(["START", ""], backend.To(SavePath).Select(r => Decrypted(r)["status"]));
    }

    [Fact]
    public void AFinal_DisplacesAParkedSync_AndThenOutranksLaterSyncs()
    {
        var (host, backend, cloud) = LoggedIn();
        using var _ = host;
        backend.Hold(SavePath);
        var done = new List<string>();

        cloud.SaveGameOnNetwork(() => done.Add("start"), null, "START", "", 0, 0, 0, 0, "", "", "");
        cloud.SaveGameOnNetwork(() => done.Add("sync"), null, "", "", 0, 0, 0, 0, "", "", "");
        // The padding and lower case are deliberate: the payload must arrive trimmed and in upper
        // case, as "COMPLETE" and "PAID".
        cloud.SaveGameOnNetwork(() => done.Add("complete"), null, " complete ", "paid", 650, 0, 2, 1, "win", "top3", "P-1");
        cloud.SaveGameOnNetwork(() => done.Add("late"), null, "", "", 0, 0, 0, 0, "", "", "");

        // The displaced sync and the late one both complete at once without being sent; the start
        // and the final are still waiting.
        Assert.Equal(["sync", "late"], done);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Existing pending final save (COMPLETE) takes precedence over incoming ."));
        backend.Release(SavePath);
        host.Settle();
        var final = Decrypted(backend.To(SavePath).Last());
        Assert.Equal(("COMPLETE", "PAID", "650", "WIN", "TOP3", "P-1", "1"), (final["status"], final["raceType"], final["coinsEarned"], final["raceResult"], final["awardStatus"], final["playedId"], final["position"]));
    }

    [Fact]
    public void AStartReply_GivesThePlayedId_WhichAFinalWithoutOneThenCarriesAndClears()
    {
        var (host, backend, cloud) = LoggedIn();
        using var _ = host;
        // The reply says status false but holds a played id, and the id alone must count. Other
        // saves get a plain success.
        backend.On("POST", SavePath, r => new WebTransportResponse(200,
            Decrypted(r)["status"] == "START" ? "{\"status\":false,\"data\":{\"playedId\":\"P-77\"}}" : "{\"status\":true}"));
        string? got = null;

        cloud.SaveGameOnNetwork(null, id => got = id, "START", "", 0, 0, 0, 0, "", "", "");
        host.Settle();
        Assert.Equal(("P-77", "P-77", true), (got, cloud.CurrentPlayedId, cloud.IsRaceInProgress));

        // Passed without an id, so the one kept from the start, P-77, must be filled in. A
        // successful final then clears it and ends the race.
        cloud.SaveGameOnNetwork(null, null, "EXIT", "", 0, 0, 0, 0, "", "", "");
        host.Settle();
        Assert.Equal("P-77", Decrypted(backend.To(SavePath).Last())["playedId"]);
        Assert.Equal(("", false), (cloud.CurrentPlayedId, cloud.IsRaceInProgress));
    }

    [Theory]
    [InlineData(200, "{\"status\":true}")]
    [InlineData(200, "{\"status\":true,\"data\":{\"playedId\":\"\"}}")]
    [InlineData(500, "")]
    public void AStartWithoutAPlayedId_RunsOnlyTheCompletion(int status, string body)
    {
        // A missing data object, an empty id and a server error are treated alike: the completion
        // runs, the id callback does not, and no id is stored.
        var (host, backend, cloud) = LoggedIn();
        using var _ = host;
        backend.On("POST", SavePath, status, body);
        var calls = new List<string>();

        cloud.SaveGameOnNetwork(() => calls.Add("done"), id => calls.Add("id " + id), "START", "", 0, 0, 0, 0, "", "", "");
        host.Settle();

        Assert.Equal(["done"], calls);
        Assert.Equal("", cloud.CurrentPlayedId);
    }

    [Fact]
    public void AFailedFinal_KeepsThePlayedId()
    {
        var (host, backend, cloud) = LoggedIn();
        using var _ = host;
        backend.On("POST", SavePath, 200, "{\"data\":{\"playedId\":\"P-5\"}}");
        cloud.SaveGameOnNetwork(null, null, "START", "", 0, 0, 0, 0, "", "", "");
        host.Settle();

        // Replaces the earlier reply for the same path, so the start succeeds and only the final
        // fails.
        backend.On("POST", SavePath, 503, "");
        cloud.SaveGameOnNetwork(null, null, "COMPLETE", "", 650, 0, 0, 1, "WIN", "TOP3", "");
        host.Settle();

        // The id is cleared only once a final succeeds, so it is still there for another attempt.
        Assert.Equal("P-5", cloud.CurrentPlayedId);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "❌ FAILED! Server Error: HTTP/1.1 503"));
    }

    [Fact]
    public void WhenLoggedOut_NothingIsSentAndTheCompletionRunsAtOnce()
    {
        var backend = new FakeBackend();
        using var host = AccountHost.Create(backend);
        var done = false;

        SaveDataOnNetwork.Instance.SaveGameOnNetwork(() => done = true, null, "START", "", 0, 0, 0, 0, "", "", "");

        // Checked without stepping the host, so the completion must run inside the call itself.
        Assert.True(done);
        Assert.Empty(backend.Requests);
    }

    [Fact]
    public void AnEmptyLocalCarList_IsRebuiltFromStoredSettings()
    {
        var (host, backend, cloud) = LoggedIn();
        using var _ = host;
        // Ownership is written to the settings alone; the rebuild has to read it from there.
        host.Engine.Settings.SetInt(Keys.Car(3), Keys.Owned);
        var model = SaveDataController.Instance!;
        cloud.SaveGameOnNetwork(null, null, "", "", 0, 0, 0, 0, "", "", "");
        model.carsData.Clear();

        // Called directly, so the rebuilt list can be checked without sending or decrypting a
        // request.
        var payload = cloud.BuildPayload(new SaveDataOnNetwork.PendingSave());

        Assert.Equal(7, payload.cars.Count);
        // Car 3 comes from the stored setting, while car 0 is unlocked without one being written
        // here.
        Assert.Equal([0, 3], payload.cars.Where(c => c.isUnlocked).Select(c => c.carID));
        // One empty list is enough to trigger the rebuild; levels and weathers were still filled.
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Fallback save collection rebuild required: cars=0, levels=6, weathers=3"));
    }

    [Fact]
    public void Quitting_MidRace_SendsOneIncompleteSave()
    {
        var (host, backend, cloud) = LoggedIn();
        backend.On("POST", SavePath, r => new WebTransportResponse(200, "{\"data\":{\"playedId\":\"P-9\"}}"));
        cloud.SaveGameOnNetwork(null, null, "START", "FREE", 0, 0, 3, 0, "", "", "");
        host.Settle();

        host.Quit();

        // The save is started during the quit, so the test waits for the transfer itself, at most
        // ten seconds, before reading the requests.
        Assert.True(WebSystem.Of(host.Engine).WaitForTransfers(TimeSpan.FromSeconds(10)));
        var last = Decrypted(backend.To(SavePath).Last());
        // The start plus exactly one save on quitting.
        Assert.Equal(2, backend.To(SavePath).Count);
        // The played id comes from the start's reply and level 3 from the start call, so both must
        // outlive that request.
        Assert.Equal(("INCOMPLETE", "INCOMPLETE", "NO_AWARD", "P-9", "3"), (last["status"], last["raceResult"], last["awardStatus"], last["playedId"], last["levelID"]));
    }
}
