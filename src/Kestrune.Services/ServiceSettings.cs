using System.Text.Json;

namespace Kestrune.Services;

/// <summary>
/// The stand-in's configuration: the "Kestrune" section of the host's configuration, with the
/// pass phrase and game id taken from the game's own endpoint file when the section leaves them empty.
/// </summary>
public sealed class ServiceSettings
{
    public string Database { get; set; } = "kestrune-services.db";
    public string SharedConfig { get; set; } = "backend.json";
    public string PassPhrase { get; set; } = "";
    public string GameId { get; set; } = "";
    public string RecordServiceKey { get; set; } = "";
    /// <summary>The build number the configured game id must run; the game's own build number unless configured.</summary>
    public int RequiredVersion { get; set; } = GameBuild.Number;

    public Dictionary<string, int> GameVersions { get; set; } = [];
    public int RaceServerBasePort { get; set; } = 7801;
    public List<CoinPack> Packs { get; set; } = [];
    public ConnectionLimits Connections { get; set; } = new();

    /// <summary>Most reward points one offline race may add.</summary>
    public int MaxOfflineReward { get; set; } = 650;

    /// <summary>Most coins a stored balance may hold; anything above is refused as implausible.</summary>
    public int MaxCoinBalance { get; set; } = 100_000_000;

    public int RedeemMin { get; set; } = 1000;
    public int RedeemMax { get; set; } = 5000;

    /// <summary>Reward points per ZELM when redeeming.</summary>
    public int PointsPerZelm { get; set; } = 100;

    public TimeSpan RedeemCooldown { get; set; } = TimeSpan.FromHours(24);
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);
    public TimeSpan LoginCodeLifetime { get; set; } = TimeSpan.FromMinutes(15);
    public int LoginFailuresPerName { get; set; } = 5;
    public int LoginFailuresPerAddress { get; set; } = 20;
    public TimeSpan LoginWindow { get; set; } = TimeSpan.FromMinutes(5);
    public TimeSpan InstanceLease { get; set; } = TimeSpan.FromSeconds(15);
    public TimeSpan EmptyRoomGrace { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Iterations of PBKDF2-SHA256 for new user keys.</summary>
    public int KeyIterations { get; set; } = 100_000;

    /// <summary>The required version of a game id: its own entry, else the default for the configured game id; none for others.</summary>
    public int? VersionFor(string gameId)
    {
        if (GameVersions.TryGetValue(gameId, out var version))
            return version;
        return GameId.Length > 0 && string.Equals(gameId, GameId, StringComparison.OrdinalIgnoreCase) ? RequiredVersion : null;
    }

    /// <summary>Fills the pass phrase and game id from the shared file when they are not set here.</summary>
    public void ApplySharedConfig(string baseDirectory)
    {
        if (PassPhrase.Length > 0 && GameId.Length > 0)
            return;
        var path = Path.IsPathRooted(SharedConfig) ? SharedConfig : Path.Combine(baseDirectory, SharedConfig);
        if (!File.Exists(path))
            return;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (PassPhrase.Length == 0 && doc.RootElement.TryGetProperty("passPhrase", out var phrase))
            PassPhrase = phrase.GetString() ?? "";
        if (GameId.Length == 0 && doc.RootElement.TryGetProperty("gameId", out var id))
            GameId = id.GetString() ?? "";
    }
}
