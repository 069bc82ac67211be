/*
 * Checks how a session token turns into a player identity, or into null for a guest. The nested
 * Rig joins a fake backend, a configured session address and a resolver with a server key, and
 * collects the answers in a list so that a missing or doubled answer shows as well as a wrong one.
 * Tests set the backend's reply first, then resolve a token, then compare both the answers and the
 * requests the backend saw.
 */
using Kestrune.Engine;
using Kestrune.Engine.Web;
using Kestrune.Game.Tests.Account;

namespace Kestrune.Game.Tests.Online;

public sealed class PlayerIdentityResolverTests
{
    private const string Session = "/api/v1/racing/session";
    private const string Confirmed = """{"status":true,"message":"ok","data":{"accountId":"acc-7","userName":"Ria"}}""";

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Backend is set by its property initializer, which runs before this body, so it can be
        /// handed to the host here. The config is registered before the resolver exists, so the
        /// resolver finds this address whenever it looks.
        /// </summary>
        public Rig(string sessionUrl = AccountHost.Base + Session, string key = "server-key")
        {
            Host = AccountHost.Create(Backend);
            Host.Engine.Resources.Register(NetworkEndpointConfig.ResourcePath, () => new NetworkEndpointConfig { sessionApiUrl = sessionUrl });
            Resolver = new SceneObject("RaceNetworkManager (Server)").AddComponent<PlayerIdentityResolver>();
            Resolver.ServerKey = key;
        }

        public FakeBackend Backend { get; } = new();

        public GameHost Host { get; }

        public PlayerIdentityResolver Resolver { get; }

        public List<PlayerIdentity?> Answers { get; } = [];

        /// <summary>
        /// Settles the host after asking, because an answer that depends on the backend comes only
        /// once the transfer has ended.
        /// </summary>
        public void Resolve(string? token)
        {
            Resolver.Resolve(token, Answers.Add);
            Host.Settle();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_token_the_services_vouch_for_names_its_account()
    {
        using var rig = new Rig();
        rig.Backend.On("GET", Session, 200, Confirmed);

        // The spaces around the token must be gone from the header, which is expected to be
        // exactly "Bearer tok-1".
        rig.Resolve(" tok-1 ");

        Assert.Equal([new PlayerIdentity("acc-7", "Ria")], rig.Answers);
        var request = Assert.Single(rig.Backend.Requests);
        Assert.Equal((AccountHost.Base + Session, "Bearer tok-1", "server-key"),
            (request.Url, FakeBackend.Header(request, "Authorization"), FakeBackend.Header(request, "x-race-server-key")));
    }

    // status -1: the connection fails
    [Theory]
    [InlineData(404, """{"status":false,"message":"No such session."}""")]
    [InlineData(401, """{"status":false,"message":"Unknown race server."}""")]
    [InlineData(200, """{"status":true,"message":"ok","data":{"accountId":"","userName":"Ria"}}""")]
    [InlineData(200, """{"status":false,"data":{"accountId":"acc-7"}}""")]
    [InlineData(200, "not json")]
    [InlineData(-1, "")]
    public void Any_other_answer_makes_the_player_a_guest(int status, string body)
    {
        using var rig = new Rig();
        // For -1 no route is registered, which leaves the request without a reply.
        if (status >= 0)
            rig.Backend.On("GET", Session, status, body);

        rig.Resolve("tok-1");

        Assert.Equal([null], rig.Answers);
        // One request and one null answer: a failed check is not tried again.
        Assert.Single(rig.Backend.Requests);
        Assert.True(rig.Host.LogLines.Contains(LogLevel.Warning, "[PlayerIdentity] The session was not confirmed ("));
    }

    /// <summary>
    /// The cases are a null token, a blank token, an empty key, and a plain http address on another
    /// host, over which the key must not be sent.
    /// </summary>
    [Theory]
    [InlineData(null, "server-key", AccountHost.Base + Session)]
    [InlineData("  ", "server-key", AccountHost.Base + Session)]
    [InlineData("tok-1", "", AccountHost.Base + Session)]
    [InlineData("tok-1", "server-key", "http://services.example/api/v1/racing/session")]
    public void Without_a_token_or_a_key_that_may_travel_nobody_is_asked(string? token, string key, string url)
    {
        using var rig = new Rig(url, key);
        rig.Backend.On("GET", Session, 200, Confirmed);

        // Calls the resolver directly and does not settle the host, so the null has to arrive
        // before Resolve returns.
        rig.Resolver.Resolve(token, rig.Answers.Add);

        Assert.Equal([null], rig.Answers);
        // A request sent by mistake would still be on its way; waiting for transfers makes the
        // empty list below meaningful.
        Assert.True(WebSystem.Of(rig.Host.Engine).WaitForTransfers(TimeSpan.FromSeconds(5)));
        Assert.Empty(rig.Backend.Requests);
    }
}
