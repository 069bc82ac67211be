using System.Text.Json.Serialization.Metadata;
using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// Where the account and game backends are and the secrets the game shares with them: the file
/// "backend.json" that the player may edit, found in the user's data folder or beside the program.
/// It is read once per engine: at start-up on a worker while the first scene builds (so a race's
/// finish never waits on the disk, and the start does not wait on the JSON reader's first use), or
/// on first use where the game's start-up hooks do not run; a test or the content can register a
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
            config = engine.GetService<PendingRead>() is { } pending
                ? pending.Take(engine.Log)
                : engine.Resources.Load<BackendEndpointConfig>(ResourcePath) ?? LoadFirstFile(CandidatePaths());
            if (config.passPhrase.Length != 128 || !config.passPhrase.All(Uri.IsHexDigit))
                engine.Log.Error(LogTag + "The field cipher's pass phrase is missing or is not 128 hexadecimal characters; the game backend will not read the game's requests.");
            engine.SetService(config);
            return config;
        }
    }

    /// <summary>
    /// The start-up hook before the first scene: the file is read and parsed on a worker while the
    /// scene builds. A record registered under the resource path is taken at once, as on first use.
    /// </summary>
    public static void Preload() => Preload(CandidatePaths().ToArray());

    internal static void Preload(string[] paths)
    {
        var engine = GameEngine.Current;
        if (engine.GetService<BackendEndpointConfig>() is not null || engine.GetService<PendingRead>() is not null)
            return;
        if (engine.Resources.Load<BackendEndpointConfig>(ResourcePath) is not null)
        {
            _ = Current;
            return;
        }
        engine.SetService(new PendingRead(Task.Run(() => Read(paths))));
    }

    /// <summary>The start-up hook after the first scene: the read <see cref="Preload"/> started is taken in, and what it found logged.</summary>
    public static void Adopt() => _ = Current;

    /// <summary>Reads the first of <paramref name="paths"/> that exists; defaults (without a pass phrase) when none does or it cannot be read.</summary>
    public static BackendEndpointConfig LoadFirstFile(IEnumerable<string> paths) => Read(paths).LogTo(GameEngine.Current.Log);

    /// <summary>What <see cref="LoadFirstFile"/> reads, with the lines it would log; touches no engine, so any thread may run it.</summary>
    private static ReadOutcome Read(IEnumerable<string> paths)
    {
        var lines = new List<(LogLevel, string)>();
        var config = ConfigFile.LoadFirst(paths, LogTag, static text => JsonRecord.FromJson(text, _json), (level, message) => lines.Add((level, message)));
        if (config is null)
        {
            lines.Add((LogLevel.Warning, LogTag + "No " + FileName + " found; the backends default to the local services on this machine."));
            config = new BackendEndpointConfig();
        }
        return new ReadOutcome(config, lines);
    }

    /// <summary>A read's record and the lines it found to log.</summary>
    private sealed record ReadOutcome(BackendEndpointConfig Config, List<(LogLevel Level, string Message)> Lines)
    {
        public BackendEndpointConfig LogTo(Logger log)
        {
            foreach (var (level, message) in Lines)
                log.Write(level, message);
            return Config;
        }
    }

    /// <summary>A read started at start-up, taken in on the engine's thread the first time the configuration is asked for.</summary>
    private sealed class PendingRead(Task<ReadOutcome> read)
    {
        public BackendEndpointConfig Take(Logger log)
        {
            try
            {
                return read.GetAwaiter().GetResult().LogTo(log);
            }
            catch (Exception e)
            {
                log.Error(LogTag + "Reading " + FileName + " failed: " + e.Message + "; the backends default to the local services on this machine.");
                return new BackendEndpointConfig();
            }
        }
    }

    /// <summary>The player's own copy in the data folder first, then the one shipped beside the program.</summary>
    public static IEnumerable<string> CandidatePaths() => ConfigFile.CandidatePaths(FileName);
}
