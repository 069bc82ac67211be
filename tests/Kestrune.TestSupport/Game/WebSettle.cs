using Kestrune.Engine;
using Kestrune.Engine.Web;
using Xunit;

namespace Kestrune.TestSupport.Game;

/// <summary>Steps a host through its web requests, fake or real, without sleeping in the test.</summary>
public static class WebSettle
{
    /// <summary>Steps frames until no request has been in flight for three frames, waiting for each transfer between frames.</summary>
    public static void Settle(this GameHost host, int maxFrames = 100)
    {
        var web = WebSystem.Of(host.Engine);
        var quiet = 0;
        for (var i = 0; i < maxFrames && quiet < 3; i++)
        {
            Assert.True(web.WaitForTransfers(TimeSpan.FromSeconds(15)), "a transfer never ended");
            host.Step();
            quiet = web.InFlightCount == 0 ? quiet + 1 : 0;
        }
        Assert.Equal(3, quiet);
    }
}
