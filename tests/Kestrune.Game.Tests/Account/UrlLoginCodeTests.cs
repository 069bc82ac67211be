/*
 * Checks how a one-time login code gets from an address into UrlLoginCode. Two tests call the
 * query reader and the command-line reader directly, and the last boots a host to run both through
 * the startup hook. The code is held in static state, so that test clears it at the end.
 */
namespace Kestrune.Game.Tests.Account;

public sealed class UrlLoginCodeTests
{
    /// <summary>
    /// The first matching name wins even when its value is empty, so "?code&amp;code=5" gives "".
    /// Names are decoded and compared without case, and plus signs become spaces before %2B becomes
    /// a plus.
    /// </summary>
    [Theory]
    [InlineData("https://play.example/?code=AB%2B12+3#frag", "AB+12 3")]
    [InlineData("https://play.example/?Code=xyz", "xyz")]
    [InlineData("https://play.example/?%63ode=xyz", "xyz")]
    [InlineData("https://play.example/?codex=1&code=2", "2")]
    [InlineData("https://play.example/?code&code=5", "")]
    [InlineData("https://play.example/?code=&code=5", "")]
    [InlineData("https://play.example/?a=1&&code=%20q%20", "q")]
    [InlineData("https://play.example/#?code=1", "1")]
    [InlineData("https://play.example/page", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ExtractQueryParam_FollowsTheQueryRules(string? url, string expected) =>
        Assert.Equal(expected, UrlLoginCode.ExtractQueryParam(url, UrlLoginCode.CODE_PARAM));

    /// <summary>
    /// An address is found after --url, joined to it by "=", or standing alone; a trailing --url
    /// yields an empty string.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--url", "kestrune://login?code=9" }, "kestrune://login?code=9")]
    [InlineData(new[] { "--url=kestrune://x?code=1" }, "kestrune://x?code=1")]
    [InlineData(new[] { "-windowed", "kestrune://login?code=7" }, "kestrune://login?code=7")]
    [InlineData(new[] { "-server", "-instance", "3" }, "")]
    [InlineData(new[] { "--url" }, "")]
    public void TheDesktopAddress_ComesFromTheCommandLine(string[] args, string expected) =>
        Assert.Equal(expected, UrlLoginCode.AddressFromCommandLine(args));

    [Fact]
    public void TheStartupHook_ReadsTheCodeOnceBeforeTheFirstScene()
    {
        using var host = new Kestrune.Engine.GameHost(commandLine: ["kestrune://login?code=ONE-TIME"]);
        // The hook must be registered before Boot, which is when it reads the command line.
        GameStartup.Register(host.Engine);
        host.Register("Start", static _ => { });

        host.Boot("Start");

        Assert.Equal("ONE-TIME", UrlLoginCode.Code);
        Assert.True(UrlLoginCode.HasCode);
        UrlLoginCode.Clear();
        Assert.False(UrlLoginCode.HasCode);
    }
}
