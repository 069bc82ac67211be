using Kestrune.Content.Garage;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;

namespace Kestrune.Content.Tests.Garage;

/// <summary>The real content on a stepped host, booted straight into the garage, with a guest account side and a fixed date.</summary>
public static class GarageHost
{
    public static readonly DateOnly Today = new(2025, 6, 1);

    /// <summary>
    /// Boots the garage with every content module, or with only the garage and the track stand-ins;
    /// <paramref name="prepare"/> sees the host before the first scene loads (screen size, fonts).
    /// As a guest (the default) the garage opens on its main menu; otherwise on the login screen.
    /// </summary>
    public static GameHost Boot(StoredSettings? settings = null, bool allContent = true, Action<GameHost>? prepare = null, bool asGuest = true)
    {
        GameHost host;
        if (allContent)
        {
            host = new GameHost(settings);
            ContentRegistry.RegisterAll(host.Engine);
        }
        else
        {
            host = GameTestHost.Unbooted(settings);
            new GarageContent().Register(host.Engine);
            // Empty track scenes: a race entry that loads one is seen by the scene's name alone.
            foreach (var name in TrackScenes.AllSceneNames)
                host.Register(name, static _ => { });
        }
        var session = host.Session();
        session.Today = static () => Today;
        session.Account = new GuestAccount();
        InputDeviceSystem.Of(host.Engine);
        prepare?.Invoke(host);
        host.Boot(GarageSceneNames.Garage);
        // After the boot, whose earliest hook clears the flag, and before the first frame, where the login screen decides.
        session.IsGuestSession = asGuest;
        return host;
    }

    public static void Tap(this GameHost host, Key key)
    {
        InputDeviceSystem.Of(host.Engine).State.TapKey(key);
        host.Step();
        host.Step();
    }

    /// <summary>A guest: not logged in, no token, and nothing sent anywhere.</summary>
    public sealed class GuestAccount : IGarageAccount
    {
        public bool IsLoggedIn => false;
        public int TokenBalance => 0;
        public int RaceStarts { get; private set; }
        public void SendRaceStart(string raceType, int cost, int levelId, Action<string> onPlayedId) => RaceStarts++;
        public void ResetCloudProgress(Action<bool> done) => done(false);
        public void SaveFinalState(Action<bool> done) => done(false);
        public void ClearSavedLogin() { }
        public void Logout() { }
    }
}
