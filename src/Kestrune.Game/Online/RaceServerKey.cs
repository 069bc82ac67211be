using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// The race server's key: what the services accept, on the keyed routes, as proof that a request
/// comes from a race server and not from a player's client. It comes from the environment only and
/// travels only where nobody can read it on the way: over https, or to this machine.
/// </summary>
public static class RaceServerKey
{
    public const string EnvironmentVariable = "QTV_RACE_RECORD_KEY";
    public const string HeaderName = "x-race-server-key";

    /// <summary>The key in <paramref name="environment"/>; empty when it is not set.</summary>
    public static string From(Func<string, string?> environment) => environment(EnvironmentVariable)?.Trim() ?? "";

    /// <summary>True when <paramref name="url"/> is an https address, or a plain one on the loopback interface.</summary>
    public static bool MaySendTo(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        if (uri.Scheme == Uri.UriSchemeHttps)
            return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }

    /// <summary>
    /// Puts <paramref name="key"/> on <paramref name="request"/> when it may travel to the request's
    /// address; true when it did. A key held back is logged once per request.
    /// </summary>
    public static bool Attach(WebRequest request, string key, string logTag)
    {
        if (key.Length == 0)
            return false;
        if (!MaySendTo(request.Url))
        {
            Log.Warning(logTag + "The race server's key is only sent over https or to this machine; " + request.Url + " gets none.");
            return false;
        }
        request.SetHeader(HeaderName, key);
        return true;
    }
}
