namespace Kestrune;

/// <summary>
/// Where the save model sends wallet syncs. The cloud save registers itself on the session when it
/// exists; until then nothing is sent.
/// </summary>
public interface IWalletSyncTarget
{
    /// <summary>Sends a wallet sync (an empty-status progress save); the target decides whether anything goes out.</summary>
    void SendWalletSync();
}
