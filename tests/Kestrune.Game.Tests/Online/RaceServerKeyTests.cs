/*
 * Checks where the race server's key may go. MaySendTo judges an address by itself, while Attach
 * puts the key on a request and returns whether it did. The second test compares that result with
 * the request's headers and the host's log.
 */
using Kestrune.Engine.Web;

namespace Kestrune.Game.Tests.Online;

public sealed class RaceServerKeyTests
{
    [Theory]
    [InlineData("https://game.example/api/v1/racing/session", true)]
    [InlineData("http://127.0.0.1:7800/api/v1/racing/session", true)]
    [InlineData("http://127.3.4.5:7800/x", true)]
    [InlineData("http://localhost:7800/x", true)]
    [InlineData("http://[::1]:7800/x", true)]
    [InlineData("http://game.example/api/v1/racing/session", false)]
    [InlineData("http://10.0.0.2:7800/x", false)]
    [InlineData("http://127.0.0.1.example/x", false)]
    [InlineData("ws://127.0.0.1:7801", false)]
    [InlineData("not an address", false)]
    public void The_key_travels_only_over_https_or_to_this_machine(string url, bool allowed) =>
        Assert.Equal(allowed, RaceServerKey.MaySendTo(url));

    [Fact]
    public void A_key_held_back_leaves_the_request_without_its_header_and_says_why()
    {
        using var host = GameTestHost.Create();
        var plain = WebRequest.Get("http://game.example/p");
        var secure = WebRequest.Get("https://game.example/p");

        Assert.False(RaceServerKey.Attach(plain, "k", "[T] "));
        Assert.True(RaceServerKey.Attach(secure, "k", "[T] "));
        // An empty key adds nothing even over https, so false alone does not mean the address was
        // refused.
        Assert.False(RaceServerKey.Attach(WebRequest.Get("https://game.example/p"), "", "[T] "));

        Assert.Empty(plain.Headers);
        Assert.Equal([new KeyValuePair<string, string>("x-race-server-key", "k")], secure.Headers);
        Assert.True(host.LogLines.Contains(Kestrune.Engine.LogLevel.Warning, "[T] The race server's key is only sent over https or to this machine; http://game.example/p gets none."));
    }
}
