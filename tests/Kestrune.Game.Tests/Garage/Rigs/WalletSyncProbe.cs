using Kestrune.Engine;

namespace Kestrune.Game.Tests.Garage.Rigs;

/// <summary>Stands in for the cloud save and records what the store held at each wallet sync.</summary>
public sealed class WalletSyncProbe(Func<string> read) : IWalletSyncTarget
{
    public List<string> Seen { get; } = [];

    public void SendWalletSync() => Seen.Add(read());

    public static WalletSyncProbe Install(Func<string> read)
    {
        var probe = new WalletSyncProbe(read);
        GameSession.Current.WalletSyncTarget = probe;
        return probe;
    }

    public static int Int(string key) => GameEngine.Current.Settings.GetInt(key);
}
