using System.Text.Json.Serialization.Metadata;
using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// Where the race servers are and how the online race reaches the backends: the file "network.json",
/// found like "backend.json" (the player's copy in the data folder, then the one beside the program),
/// or a record a test or the content registers under the resource path. It is read once per engine.
/// Addresses left empty follow the game backend's base address from "backend.json".
/// </summary>
[Serializable]
public sealed class NetworkEndpointConfig
{
    public const string ResourcePath = "NetworkEndpointConfig";
    public const string FileName = "network.json";
    public const string Loopback = "127.0.0.1";

    private const string LogTag = "[NetworkConfig] ";

    private static readonly JsonTypeInfo<NetworkEndpointConfig> _json =
        (JsonTypeInfo<NetworkEndpointConfig>)JsonRecord.OptionsFor(NetworkEndpointConfigJson.Default).GetTypeInfo(typeof(NetworkEndpointConfig));

    public string serverHost = Loopback;
    public ushort basePort = 7801;

    // TLS ends in a front end before the race server, so a host that is not this machine gets it
    // unless its file says otherwise.
    public bool useWss = true;

    public int maxPlayersPerRace = 5;
    public string roomApiUrl = "http://" + Loopback + ":7800/rooms";
    public bool verifyCarOwnership = true;
    public string progressApiUrl = "";
    public string raceRecordApiUrl = "";
    public string tournamentApiUrl = "";
    public string sessionApiUrl = "";
    public int fallbackCarId;
    public float ownershipCacheSeconds = 60f;
    public int ownershipRequestTimeout = 10;

    /// <summary>The configuration of the current engine, loaded on first use; never none.</summary>
    public static NetworkEndpointConfig Load()
    {
        var engine = GameEngine.Current;
        if (engine.GetService<NetworkEndpointConfig>() is { } cached)
            return cached;
        var config = engine.Resources.Load<NetworkEndpointConfig>(ResourcePath) ?? LoadFirstFile(ConfigFile.CandidatePaths(FileName));
        config.FillBackendAddresses(BackendEndpointConfig.Current.GameBase);
        engine.SetService(config);
        return config;
    }

    /// <summary>
    /// The listening port of race server <paramref name="instance"/>: the base port plus the instance, a
    /// negative instance counting as 0; none when that falls outside 1..65535, for a port that wrapped
    /// round would land on some other service, the room allocator's among them.
    /// </summary>
    public ushort? PortForInstance(int instance)
    {
        var port = (long)basePort + Math.Max(instance, 0);
        return port is >= 1 and <= ushort.MaxValue ? (ushort)port : null;
    }

    /// <summary>Sets every backend address the record leaves empty to <paramref name="gameBase"/> plus its path.</summary>
    public void FillBackendAddresses(string gameBase)
    {
        gameBase = gameBase.TrimEnd('/');
        if (progressApiUrl.Length == 0)
            progressApiUrl = gameBase + "/api/v1/racing/getProgress/";
        if (raceRecordApiUrl.Length == 0)
            raceRecordApiUrl = gameBase + "/api/v1/racing/online-match";
        if (tournamentApiUrl.Length == 0)
            tournamentApiUrl = gameBase + "/api/v1/racing/tournament";
        if (sessionApiUrl.Length == 0)
            sessionApiUrl = gameBase + "/api/v1/racing/session";
    }

    /// <summary>
    /// Reads the first of <paramref name="paths"/> that exists. Without one the defaults apply with a
    /// warning, and without TLS: they can only reach a race server on this machine, which listens plain.
    /// </summary>
    public static NetworkEndpointConfig LoadFirstFile(IEnumerable<string> paths)
    {
        if (ConfigFile.LoadFirst(paths, LogTag, static text => JsonRecord.FromJson(text, _json)) is { } config)
            return config;
        Log.Warning(LogTag + "No " + FileName + " found; online play uses the defaults (the loopback address " + Loopback
            + ") and will only reach a race server on this machine.");
        return new NetworkEndpointConfig { useWss = false };
    }
}
