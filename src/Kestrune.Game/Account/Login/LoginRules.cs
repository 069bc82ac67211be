using System.Globalization;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>The login screen's rules as plain functions: the version gate's reading of a reply and the checks of typed credentials.</summary>
public static class LoginRules
{
    public enum VersionVerdict
    {
        /// <summary>The backend requires this build.</summary>
        Current,

        /// <summary>The backend requires another build.</summary>
        Mismatch,

        /// <summary>No answer, an error status, an empty reply or one that says no success.</summary>
        CheckFailed,

        /// <summary>A reply that is not a version record.</summary>
        Unreadable,
    }

    /// <summary>The check-version request body.</summary>
    [Serializable]
    public sealed class VersionCheckRequest
    {
        public string gameId = "";
    }

    /// <summary>The check-version reply: the build number the backend requires.</summary>
    [Serializable]
    public sealed class VersionCheckResponse
    {
        public bool success;
        public int version;
    }

    /// <summary>
    /// Reads a finished version request. Build numbers are whole and compared exactly, so "1.10"
    /// and "1.1" can never pass for one another; a version that is not a whole number is unreadable.
    /// </summary>
    public static VersionVerdict JudgeVersion(bool transferred, string body, int build, out int required)
    {
        required = 0;
        if (!transferred || string.IsNullOrWhiteSpace(body))
            return VersionVerdict.CheckFailed;
        var read = JsonRecord.FromJson<VersionCheckResponse>(body);
        if (read.Failed)
            return VersionVerdict.Unreadable;
        if (read.Value is not { success: true } reply)
            return VersionVerdict.CheckFailed;
        required = reply.version;
        return reply.version == build ? VersionVerdict.Current : VersionVerdict.Mismatch;
    }

    /// <summary>
    /// Checks a typed login: the status text to show when it cannot be sent, else none with the key
    /// read as a 32-bit whole number (blanks and a sign allowed, no group separators).
    /// </summary>
    public static string? CheckCredentials(string? userName, string? key, out int secretKey)
    {
        secretKey = 0;
        var name = (userName ?? "").Trim();
        var typed = (key ?? "").Trim();
        if (name.Length == 0 || typed.Length == 0)
            return UILoginPanel.EnterCredentialsText;
        return TryParseKey(typed, out secretKey) ? null : UILoginPanel.InvalidKeyText;
    }

    /// <summary>A stored or typed key as a 32-bit whole number.</summary>
    public static bool TryParseKey(string? text, out int key) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out key);
}
