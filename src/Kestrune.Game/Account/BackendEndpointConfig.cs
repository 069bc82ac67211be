using System.Text.Json.Serialization.Metadata;
using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// Where the account and game backends are and the secrets the game shares with them: the file
/// "backend.json" that the player may edit, found in the user's data folder or beside the program.
/// It is read once per engine, at start-up (so a race's finish never waits on the disk), or on
/// first use where the game's start-up hooks do not run; a test or the content can register a
/// record under the resource path instead. Missing keys keep the loopback defaults; the pass phrase
/// has no default and only ever comes from the file.
/// </summary>
[Serializable]
public sealed class BackendEndpointConfig
{
    public const string ResourcePath = "BackendEndpointConfig";
    public const string FileName = "backend.json";
    public const float DefaultRequestTimeout = 15f;

    private const string LogTag = "[BackendConfig] ";

    private static readonly JsonTypeInfo<BackendEndpointConfig> _json =
        (JsonTypeInfo<BackendEndpointConfig>)JsonRecord.OptionsFor(BackendEndpointConfigJson.Default).GetTypeInfo(typeof(BackendEndpointConfig));

    public string accountBaseUrl = "http://127.0.0.1:7800";
    public string gameBaseUrl = "http://127.0.0.1:7800";
    public string passPhrase = "";
    public string gameId = "";
    public float requestTimeoutSeconds = DefaultRequestTimeout;

    /// <summary>The account backend's base address without trailing slashes.</summary>
    public string AccountBase => accountBaseUrl.TrimEnd('/');

    /// <summary>The game backend's base address without trailing slashes.</summary>
    public string GameBase => gameBaseUrl.TrimEnd('/');

    /// <summary>The time-out of every request that the game gives none of its own.</summary>
    public float RequestTimeout => requestTimeoutSeconds > 0 ? requestTimeoutSeconds : DefaultRequestTimeout;

    /// <summary>The configuration of the current engine, loaded on first use.</summary>
    public static BackendEndpointConfig Current
    {
        get
        {
            var engine = GameEngine.Current;
            var config = engine.GetService<BackendEndpointConfig>();
            if (config is not null)
                return config;
            config = engine.Resources.Load<BackendEndpointConfig>(ResourcePath) ?? LoadFirstFile(CandidatePaths());
            if (config.passPhrase.Length != 128 || !config.passPhrase.All(Uri.IsHexDigit))
                engine.Log.Error(LogTag + "The field cipher's pass phrase is missing or is not 128 hexadecimal characters; the game backend will not read the game's requests.");
            engine.SetService(config);
            return config;
        }
    }

    /// <summary>The start-up hook: reads the configuration now, before the first scene needs it.</summary>
    public static void Preload() => _ = Current;

    /// <summary>Reads the first of <paramref name="paths"/> that exists; defaults (without a pass phrase) when none does or it cannot be read.</summary>
    public static BackendEndpointConfig LoadFirstFile(IEnumerable<string> paths)
    {
        if (ConfigFile.LoadFirst(paths, LogTag, static text => JsonRecord.FromJson(text, _json)) is { } config)
            return config;
        Log.Warning(LogTag + "No " + FileName + " found; the backends default to the local services on this machine.");
        return new BackendEndpointConfig();
    }

    /// <summary>The player's own copy in the data folder first, then the one shipped beside the program.</summary>
    public static IEnumerable<string> CandidatePaths() => ConfigFile.CandidatePaths(FileName);
}
