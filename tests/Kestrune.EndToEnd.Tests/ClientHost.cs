using Kestrune.Engine;

namespace Kestrune.EndToEnd.Tests;

/// <summary>
/// A head-less game on the real client code, configured from the shipped "backend.json" with its
/// addresses pointed at the stand-in, sending over real loopback sockets.
/// </summary>
public static class ClientHost
{
    public static GameHost Create(string baseUrl)
    {
        var host = GameTestHost.Unbooted();
        var config = BackendEndpointConfig.LoadFirstFile([Path.Combine(AppContext.BaseDirectory, BackendEndpointConfig.FileName)]);
        Assert.Equal(128, config.passPhrase.Length);
        config.accountBaseUrl = baseUrl;
        config.gameBaseUrl = baseUrl;
        host.Engine.Resources.Register(BackendEndpointConfig.ResourcePath, () => config);
        host.Register("Garage", static _ => { });
        host.Boot("Garage");
        return host;
    }
}
