/*
 * Builds a game host that talks to a scripted backend in memory and can bring it to a logged-in
 * state. Create installs the backend through UseBackend, and LogIn then scripts the replies, logs
 * in and settles the host. Routes set on the backend beforehand are replaced where LogIn scripts
 * the same method and path, so a test that wants another progress answer passes it in or scripts
 * it afterwards.
 */
using Kestrune.Engine;
using Kestrune.Engine.Storage;
using Kestrune.Engine.Web;
using Kestrune.TestSupport.Cipher;

namespace Kestrune.Game.Tests.Account;

/// <summary>A game host whose backends are a <see cref="FakeBackend"/>, on a fresh game session.</summary>
public static class AccountHost
{
    public const string Base = "http://127.0.0.1:7800";

    public static GameHost Create(FakeBackend backend, StoredSettings? settings = null)
    {
        var host = GameTestHost.Create(settings);
        host.UseBackend(backend);
        return host;
    }

    /// <summary>Points the host's backend addresses at <paramref name="backend"/>; before the account managers exist.</summary>
    public static void UseBackend(this GameHost host, FakeBackend backend)
    {
        host.Engine.Resources.Register(BackendEndpointConfig.ResourcePath, static () => new BackendEndpointConfig
        {
            accountBaseUrl = Base,
            gameBaseUrl = Base + "/",
            passPhrase = CipherFixture.PassPhrase,
            gameId = "65f1c2d3e4b5a6978812ab34",
        });
        WebSystem.Of(host.Engine).Transport = backend;
    }

    /// <summary>A logged-in player through a real login reply.</summary>
    public static BackendNetworkManager LogIn(this GameHost host, FakeBackend backend, string accountId = "acc-1", string token = "tok-1", string progressReply = "{\"status\":false,\"message\":\"no progress\"}")
    {
        backend.On("POST", "/apk/v2/brastgameLogin", 200, $"{{\"status\":true,\"message\":\"ok\",\"data\":{{\"accountId\":\"{accountId}\",\"userName\":\"Ria\",\"tokenAmount\":\"40\",\"sessionToken\":\"{token}\"}}}}");
        // The last path segment is cipher text that differs on each call, so the route matches by
        // prefix. The default reply is a definite "no progress", which resets the local wallet
        // during the login.
        backend.On("GET", "/api/v1/racing/getProgress/*", 200, progressReply);
        backend.On("GET", "/api/v1/racing/brast-get-points", 200, "{\"status\":true,\"data\":{\"tokenAmount\":40}}");
        // The manager is reached through a static property that takes no host, so this host's
        // engine is made current first.
        host.Engine.MakeCurrent();
        var manager = BackendNetworkManager.Instance;
        manager.Login("Ria", 1234);
        host.Settle();
        Assert.True(manager.IsLoggedIn);
        return manager;
    }
}
