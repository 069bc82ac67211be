using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Game.Tests.Account;
using Kestrune.Game.Tests.Garage.Rigs;
using Kestrune.Game.Tests.Racing.Rules;

namespace Kestrune.Game.Tests.Shared;

public sealed class GameSessionTests
{
    private const int Coins = 2000;
    private const int Points = 100;

    private static StoredSettings Store()
    {
        var store = new StoredSettings(new MemorySettingsBackend(), new MemoryProtectedRecordStore());
        store.SetInt(Keys.Car(0), Keys.Owned);
        store.SetInt(Keys.TotalScores, Coins);
        store.SetInt(Keys.TotalRewardPoints, Points);
        return store;
    }

    /// <summary>
    /// A garage and a race stepped in turn in one process, as a race server and its clients will be:
    /// what each does to its wallet, account, online flags and listeners never reaches the other.
    /// </summary>
    [Fact]
    public void TwoEnginesInOneProcess_ShareNothing()
    {
        var garageBackend = new FakeBackend();
        CarPageRig page = null!;
        using var garage = GarageTestHost.Create(Store(), _ => page = CarPageRig.Build());
        garage.UseBackend(garageBackend);
        var garageHeard = new List<string>();
        GameEvents.OnLoginCompleted += garageHeard.Add;
        garage.Step();

        using var race = RaceFixture.Create(new RaceOptions { ComputerCars = 3 }, Store(), new FakeBackend());
        var raceHeard = new List<string>();
        GameEvents.OnLoginCompleted += raceHeard.Add;
        GameEvents.OnPointsUpdated += p => raceHeard.Add("points " + p);

        // A reply without a record keeps the local progress, so the login leaves the purchase standing.
        garage.LogIn(garageBackend, progressReply: "{\"status\":true,\"message\":\"ok\"}");
        garage.Tap(Key.Right);
        page.Buy.OnClick.Invoke();
        GameEvents.RaisePointsUpdated(7);
        SaveDataController.IsGuestSession = true;
        race.Host.Step();

        race.RankPlayer(1);
        race.Manager.Finish_Race();
        RaceNetworkManager.OnlineSessionRequested = true;
        RaceNetworkManager.IsDedicatedServer = true;
        race.Host.Session().OnlineRace = new FakeOnlineSession();
        garage.Step();

        // The garage: its purchase and login, none of the race's reward or flags.
        Assert.Equal((Coins - CarPageRig.Car1Price, Points), (SaveDataController.Instance!.GetCoins(), SaveDataController.Instance.GetRewardPoints()));
        Assert.Equal(Keys.Owned, garage.Engine.Settings.GetInt(Keys.Car(1)));
        Assert.True(BackendNetworkManager.HasLoggedInPlayer);
        Assert.True(SaveDataController.IsGuestSession);
        Assert.False(RaceNetworkManager.OnlineSessionRequested || RaceNetworkManager.IsDedicatedServer);
        Assert.Null(garage.Session().OnlineRace);
        Assert.Equal(["Login successful!"], garageHeard);

        // The race: its reward and flags, none of the garage's purchase, login or notifications.
        race.Engine.MakeCurrent();
        Assert.Equal((Coins, Points + 650), (SaveDataController.Instance!.GetCoins(), SaveDataController.Instance.GetRewardPoints()));
        Assert.NotEqual(Keys.Owned, race.Engine.Settings.GetInt(Keys.Car(1)));
        Assert.False(BackendNetworkManager.HasLoggedInPlayer);
        Assert.False(SaveDataController.IsGuestSession);
        Assert.True(RaceNetworkManager.OnlineSessionRequested && RaceNetworkManager.IsDedicatedServer);
        Assert.Empty(raceHeard);
        Assert.NotSame(garage.Session(), race.Host.Session());
    }

    /// <summary>Everything a test may change on its session is gone with its host: the next host on the thread starts clean.</summary>
    [Fact]
    public void ANewHost_StartsFromNothingTheDisposedOneLeft()
    {
        var heard = 0;
        using (var first = GameTestHost.Create(Store()))
        {
            var session = first.Session();
            SaveDataController.IsGuestSession = true;
            RaceNetworkManager.OnlineSessionRequested = true;
            RaceNetworkManager.IsDedicatedServer = true;
            CarSelect.OnlineCarChosen = static () => { };
            GameEvents.OnLoginCompleted += _ => heard++;
            session.Today = static () => new DateOnly(2020, 1, 1);
            session.OnlineRace = new FakeOnlineSession();
            session.LocalPlayerExists = static () => true;
            session.NetworkClientActive = static () => true;
            session.LoginCode = "ONE-TIME";
            _ = BackendNetworkManager.Instance;
        }

        using var next = GameTestHost.Create();
        var fresh = next.Session();

        GameEvents.RaiseLoginCompleted("hello");
        Assert.Equal(0, heard);
        Assert.False(SaveDataController.IsGuestSession || SaveDataController.isQuitting);
        Assert.False(RaceNetworkManager.OnlineSessionRequested || RaceNetworkManager.IsDedicatedServer);
        Assert.Null(CarSelect.OnlineCarChosen);
        Assert.NotEqual(new DateOnly(2020, 1, 1), GarageClock.Today);
        Assert.Null(fresh.OnlineRace);
        Assert.Null(fresh.LocalPlayerExists);
        Assert.Null(fresh.NetworkClientActive);
        Assert.False(UrlLoginCode.HasCode);
        Assert.Null(BackendNetworkManager.Existing);
        Assert.Null(fresh.WalletSyncTarget);
    }
}
