/*
 * Checks which addresses URLOpener passes on, using a list in place of the real browser call.
 */
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Account.Login;

public sealed class URLOpenerTests
{
    [Theory]
    [InlineData("https://vellmora.com/help", "https://vellmora.com/help")]
    [InlineData("", URLOpener.registerUrl)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("notepad.exe", null)]
    public void OpenWebsite_OpensTheAddressItIsGiven_AndOnlyAWebOne(string url, string? opened)
    {
        using var host = GameTestHost.Create();
        var seen = new List<string>();
        // Records instead of launching; a null expectation means the list stays empty, while an
        // empty address falls back to registerUrl.
        host.Engine.App.UrlOpener = seen.Add;
        var opener = new SceneObject("Register").AddComponent<URLOpener>();

        opener.OpenWebsite(url);

        Assert.Equal(opened is null ? [] : [opened], seen);
    }
}
