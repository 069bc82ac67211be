using Kestrune.Engine.Web;

namespace Kestrune.Engine.Tests.Web;

/// <summary>A booted head-less host whose web system sends through a given handler.</summary>
public static class WebHost
{
    public static GameHost Boot(HttpMessageHandler? handler = null)
    {
        var host = new GameHost();
        host.Register("Empty", static _ => { });
        host.Boot("Empty");
        if (handler is not null)
            WebSystem.Of(host.Engine).Transport = new HttpClientTransport(handler);
        return host;
    }

    /// <summary>Steps frames until the request is done, waiting for its transfer between frames (never sleeping).</summary>
    public static void StepUntilDone(this GameHost host, WebRequest request, int maxFrames = 50)
    {
        var web = WebSystem.Of(host.Engine);
        for (var i = 0; i < maxFrames && !request.IsDone; i++)
        {
            Assert.True(web.WaitForTransfers(TimeSpan.FromSeconds(10)), "the transfer never ended");
            host.Step();
        }
        Assert.True(request.IsDone, "the request never completed");
    }

    /// <summary>True when the task ends within ten seconds; the stepped tests keep the engine's thread, so they block rather than await.</summary>
    public static bool Within(Task task) => task.Wait(TimeSpan.FromSeconds(10));
}
