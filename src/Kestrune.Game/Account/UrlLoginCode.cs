using Kestrune;
using Kestrune.Engine;

/// <summary>
/// The one-time login code carried in the query parameter "code" of the address that opened the
/// app, read once before the first scene loads. On the desktop the address comes from the command
/// line: "--url &lt;address&gt;" or a URL-scheme argument such as "kestrune://login?code=...".
/// </summary>
public static class UrlLoginCode
{
    public const string CODE_PARAM = "code";

    /// <summary>The code, kept on the current engine's game session.</summary>
    public static string Code
    {
        get => GameSession.Current.LoginCode;
        private set => GameSession.Current.LoginCode = value;
    }

    public static bool HasCode => Code.Length > 0;

    public static void Clear() => Code = "";

    /// <summary>Start-up hook of the phase before the first scene.</summary>
    public static void CaptureFromUrl()
    {
        var app = GameEngine.Current.App;
        var address = app.AbsoluteUrl;
        if (string.IsNullOrEmpty(address))
            address = AddressFromCommandLine(app.CommandLine);
        Code = ExtractQueryParam(address, CODE_PARAM);
        Log.Info(HasCode ? "[UrlLoginCode] Login code found in URL" : "[UrlLoginCode] No login code in URL");
    }

    /// <summary>The argument after "--url", else the first argument that reads as an absolute address with a scheme; empty when none.</summary>
    public static string AddressFromCommandLine(IReadOnlyList<string> args)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--url")
                return args[i + 1];
        }
        foreach (var arg in args)
        {
            if (arg.StartsWith("--url=", StringComparison.Ordinal))
                return arg["--url=".Length..];
            if (arg.Contains("://", StringComparison.Ordinal) && Uri.TryCreate(arg, UriKind.Absolute, out _))
                return arg;
        }
        return "";
    }

    public static string ExtractQueryParam(string? url, string name)
    {
        if (string.IsNullOrEmpty(url))
            return "";
        var mark = url.IndexOf('?');
        if (mark < 0)
            return "";
        var query = url[(mark + 1)..];
        var hash = query.IndexOf('#');
        if (hash >= 0)
            query = query[..hash];
        foreach (var piece in query.Split('&'))
        {
            var equals = piece.IndexOf('=');
            var pieceName = Uri.UnescapeDataString(equals < 0 ? piece : piece[..equals]);
            if (!string.Equals(pieceName, name, StringComparison.OrdinalIgnoreCase))
                continue;
            var value = equals < 0 ? "" : piece[(equals + 1)..];
            return Uri.UnescapeDataString(value.Replace('+', ' ')).Trim();
        }
        return "";
    }
}
