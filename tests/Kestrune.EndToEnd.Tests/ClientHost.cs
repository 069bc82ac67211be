using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune.EndToEnd.Tests;

/// <summary>
/// A head-less game on the real client code, configured from the shipped "backend.json" with its
/// addresses pointed at the stand-in, sending over real loopback sockets.
/// </summary>
public static class ClientHost
{
    public static GameHost Create(string baseUrl)
    {
        SaveDataController.Init();
        CloudSaveSeam.Target = null;
        GameEvents.ClearListeners();
        UrlLoginCode.Clear();
        var host = new GameHost();
        var config = BackendEndpointConfig.LoadFirstFile([Path.Combine(AppContext.BaseDirectory, BackendEndpointConfig.FileName)]);
        Assert.Equal(128, config.passPhrase.Length);
        config.accountBaseUrl = baseUrl;
        config.gameBaseUrl = baseUrl;
        host.Engine.Resources.Register(BackendEndpointConfig.ResourcePath, () => config);
        host.Register("Garage", static _ => { });
        host.Boot("Garage");
        return host;
    }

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
