namespace Kestrune;

/// <summary>Web addresses the garage may hand to the system browser: absolute http or https only.</summary>
/// <remarks>On the desktop the browser is started through the shell, so any other scheme or a bare path could start a program.</remarks>
public static class SafeUrl
{
    /// <summary>The address to open, or none when it is not an absolute http(s) address.</summary>
    public static string? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
            return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri.AbsoluteUri;
    }
}
