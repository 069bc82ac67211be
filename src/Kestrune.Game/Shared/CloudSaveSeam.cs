namespace Kestrune;

/// <summary>
/// Where the save model sends wallet syncs. The cloud save registers itself here when it exists;
/// until then nothing is sent.
/// </summary>
public interface IWalletSyncTarget
{
    /// <summary>Sends a wallet sync (an empty-status progress save); the target decides whether anything goes out.</summary>
    void SendWalletSync();
}

/// <summary>The one registered wallet-sync target, or none.</summary>
public static class CloudSaveSeam
{
    /// <summary>The cloud-save manager, when present.</summary>
    public static IWalletSyncTarget? Target { get; set; }
}
