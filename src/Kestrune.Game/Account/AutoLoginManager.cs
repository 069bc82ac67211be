using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Web;

/// <summary>
/// The one saved login record (the last key login's name and key, or a one-time code) in the
/// engine's protected store, with the time of its last successful use. It lapses after more than
/// 30 days without a successful login; every successful login renews it.
/// </summary>
public sealed class AutoLoginManager : Singleton<AutoLoginManager>
{
    public const string AUTO_LOGIN_KEY = "auto_login_data";
    public const double ExpiryDays = 30.0;

    private const string NotWrittenWarning = "[AutoLogin] The login could not be saved on this computer.";

    [Serializable]
    public sealed class AutoLoginData
    {
        public string username = "";
        public string secretKey = "";
        public string accountId = "";
        public string loginCode = "";
        public long loginTimestamp;

        public bool IsCodeRecord => loginCode.Length > 0;
    }

    /// <summary>The current UTC time; a test replaces it.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    private static Kestrune.Engine.Storage.IProtectedRecordStore Store => GameEngine.Current.Settings.ProtectedRecord;

    public bool HasAutoLoginData() => Store.Read() is not null;

    public void SaveAutoLoginData(string username, string secretKey, string accountId, string loginCode)
    {
        var record = new AutoLoginData
        {
            username = username ?? "",
            secretKey = secretKey ?? "",
            accountId = accountId ?? "",
            loginCode = loginCode ?? "",
            loginTimestamp = UtcNow().Ticks,
        };
        if (!Write(record))
            return;
        Log.Info(record.IsCodeRecord ? "[AutoLogin] Data saved for login code" : "[AutoLogin] Data saved for: " + record.username);
    }

    /// <summary>Stores <paramref name="record"/>; a store that could not take it is logged.</summary>
    private static bool Write(AutoLoginData record)
    {
        if (Store.Write(JsonRecord.ToJson(record)))
            return true;
        Log.Warning(NotWrittenWarning);
        return false;
    }

    public AutoLoginData? GetAutoLoginData()
    {
        var text = Store.Read();
        if (text is null)
            return null;
        var record = JsonRecord.FromJson<AutoLoginData>(text).Value;
        if (record is null || IsLoginDataExpired(record))
        {
            ClearAutoLoginData();
            return null;
        }
        return record;
    }

    public void RefreshAutoLoginData(string accountId, string username)
    {
        var record = GetAutoLoginData();
        if (record is null)
            return;
        record.accountId = accountId ?? "";
        if (!string.IsNullOrEmpty(username))
            record.username = username;
        record.loginTimestamp = UtcNow().Ticks;
        if (!Write(record))
            return;
        Log.Info("[AutoLogin] Data refreshed for: " + record.username);
    }

    public void ClearAutoLoginData()
    {
        var stored = Store.Read() is not null;
        // Deleting also sweeps the temporary copies a killed write left, which still decrypt.
        var removed = Store.Delete();
        if (!stored)
            return;
        if (!removed)
        {
            Log.Warning("[AutoLogin] The saved login could not be removed from this computer.");
            return;
        }
        GameEngine.Current.Settings.Flush();
        Log.Info("[AutoLogin] Data cleared");
    }

    /// <summary>No record counts as expired; a record is expired when older than 30 days (exactly 30 is valid, a future time never expires).</summary>
    public bool IsLoginDataExpired(AutoLoginData? record)
    {
        if (record is null)
            return true;
        var ageDays = (UtcNow().Ticks - record.loginTimestamp) / (double)TimeSpan.TicksPerDay;
        return ageDays > ExpiryDays;
    }
}
