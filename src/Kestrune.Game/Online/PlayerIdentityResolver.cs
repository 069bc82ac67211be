using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// The race server's question to the services: whose session token did this connection bring? The
/// answer names the account the car check, the host name and the record use; a connection without
/// a token the services vouch for races as a guest. Nothing the client claims about itself counts.
/// </summary>
public sealed class PlayerIdentityResolver : Behaviour
{
    public const string LogTag = "[PlayerIdentity] ";

    /// <summary>The race server's key; the services answer only a race server.</summary>
    public string ServerKey { get; set; } = "";

    /// <summary>Calls <paramref name="onResolved"/> exactly once: with the token's account, or with none for a guest.</summary>
    public void Resolve(string? sessionToken, Action<PlayerIdentity?> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        if (string.IsNullOrWhiteSpace(sessionToken))
        {
            onResolved(null);
            return;
        }
        var url = NetworkEndpointConfig.Load().sessionApiUrl;
        // The player's token goes nowhere the key may not go: without the key the answer is a refusal anyway.
        if (ServerKey.Length == 0 || !RaceServerKey.MaySendTo(url))
        {
            Log.Warning(LogTag + "No race server key for " + url + " (it is sent only over https or to this machine); the player races as a guest.");
            onResolved(null);
            return;
        }
        StartTask(Request(url, sessionToken.Trim(), onResolved));
    }

    /// <summary>The account of a session reply (shaped as the login's); none unless it has status true and a non-empty account id.</summary>
    public static PlayerIdentity? ReadIdentity(string replyText) =>
        JsonRecord.FromJson<BackendNetworkManager.ResponseData>(replyText).Value is { status: true, data: { accountId.Length: > 0 } data }
            ? new PlayerIdentity(data.accountId, data.userName)
            : null;

    private IEnumerator Request(string url, string sessionToken, Action<PlayerIdentity?> onResolved)
    {
        PlayerIdentity? identity = null;
        using (var request = WebRequest.Get(url))
        {
            request.SetHeader("Authorization", "Bearer " + sessionToken);
            RaceServerKey.Attach(request, ServerKey, LogTag);
            request.Timeout = Math.Max(NetworkEndpointConfig.Load().ownershipRequestTimeout, 1);
            yield return request.Send();
            if (request.IsSuccess)
                identity = ReadIdentity(request.Text);
            if (identity is null)
                Log.Warning(LogTag + "The session was not confirmed (" + (request.IsSuccess ? "no account in the reply" : request.Error) + "); the player races as a guest.");
        }
        onResolved(identity);
    }
}
