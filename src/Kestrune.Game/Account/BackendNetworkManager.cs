using System.Collections;
using System.Globalization;
using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;
using Kestrune.Engine.Web;

/// <summary>
/// The player's login state with the platform: sends the login requests, keeps the account id,
/// user name, token balance and session token of the logged-in player, starts the cloud load and
/// the balance fetch after a login, and forgets everything on logout.
/// </summary>
/// <remarks>
/// The login reply carries a session token besides the account id; every account-scoped call sends
/// it as a bearer token (<see cref="Authorize"/>), so the account id alone is no credential.
/// </remarks>
public sealed partial class BackendNetworkManager : Singleton<BackendNetworkManager>
{
    public const string CODE_LOGIN_GAME_NAME = "QTV";
    public const string NetworkErrorMessage = "Network error. Please check your connection.";
    public const string ServerUnavailableMessage = "Login server is unavailable. Please try again shortly.";
    public const string UnknownErrorMessage = "Unknown login error";
    public const string UnreadableReplyMessage = "Login failed: the server's reply could not be read.";

    public string loginURL = "";
    public string pointsAccountURL = "";
    public string gameId = "";
    public string gameName = "QTV";
    public bool useGameIdInPayload;
    public string accountId = "";
    public string userName = "";
    public int points;
    public bool IsLoggedIn;

    /// <summary>The session token of the logged-in account; empty when logged out.</summary>
    public string sessionToken = "";

    private TaskHandle? _login;

    /// <summary>True when the manager exists and a player is logged in; never creates the manager.</summary>
    public static bool HasLoggedInPlayer => Existing is { IsLoggedIn: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDestroyed)
            return;
        var config = BackendEndpointConfig.Current;
        loginURL = config.AccountBase + "/apk/v2/brastgameLogin";
        pointsAccountURL = config.GameBase + "/api/v1/racing/brast-get-points?accountId=";
        gameId = config.gameId;
    }

    /// <summary>Adds "Authorization: Bearer" with the session token when a player is logged in.</summary>
    public static void Authorize(WebRequest request)
    {
        var manager = Existing;
        if (manager is { IsLoggedIn: true, sessionToken.Length: > 0 })
            request.SetHeader("Authorization", "Bearer " + manager.sessionToken);
    }

    public void Login(string username, int secretKey) =>
        StartLogin(LoginRoutine(BuildKeyPayload(username, secretKey), false, id => SaveKeySession(username, secretKey, id)));

    public void AutoLogin(string username, int secretKey) =>
        StartLogin(LoginRoutine(BuildKeyPayload(username, secretKey), true, id => SaveKeySession(username, secretKey, id)));

    public void LoginWithCode(string code, bool isAutoLogin) =>
        StartLogin(LoginRoutine(JsonRecord.ToJson(new CodeLoginPayload { code = code ?? "", game = CODE_LOGIN_GAME_NAME }), isAutoLogin, null));

    /// <summary>True while a login request is in flight.</summary>
    public bool IsLoginRunning => _login is { IsRunning: true };

    /// <summary>
    /// Abandons the login in flight: its request is aborted and a reply that still comes is never
    /// read, so a cancelled login can neither log the player in nor save a login record.
    /// </summary>
    public void CancelLogin()
    {
        StopTask(_login);
        _login = null;
    }

    // One login at a time: a newer one replaces the one in flight.
    private void StartLogin(IEnumerator routine)
    {
        CancelLogin();
        _login = StartTask(routine);
    }

    public void Logout()
    {
        IsLoggedIn = false;
        accountId = "";
        userName = "";
        sessionToken = "";
        points = 0;
        AutoLoginManager.Existing?.ClearAutoLoginData();
        UrlLoginCode.Clear();
    }

    public static void SaveKeySession(string username, int secretKey, string accountId) =>
        AutoLoginManager.Existing?.SaveAutoLoginData(username, secretKey.ToString(CultureInfo.InvariantCulture), accountId, "");

    public IEnumerator FetchUserPoints(string accountID)
    {
        if (string.IsNullOrEmpty(accountID))
            yield break;
        using var request = WebRequest.Get(pointsAccountURL + WebRequest.Escape(accountID));
        request.Timeout = BackendEndpointConfig.Current.RequestTimeout;
        Authorize(request);
        yield return request.Send();
        if (!request.IsSuccess)
            yield break;
        var reply = JsonRecord.FromJson<PointsResponse>(request.Text).Value;
        if (reply?.data is null)
            yield break;
        points = reply.data.tokenAmount;
        GameEvents.RaisePointsUpdated(points);
    }

    private string BuildKeyPayload(string username, int secretKey) =>
        JsonRecord.ToJson(new LoginPayload { userName = username ?? "", androidKey = secretKey, game = useGameIdInPayload ? gameId : gameName });

    private IEnumerator LoginRoutine(string jsonPayload, bool isAutoLogin, Action<string>? saveSession)
    {
        Log.Info("🔐 [LOGIN] Attempting Login...");
        using var request = WebRequest.Post(loginURL, jsonPayload);
        // Without a time-out a server that never answers would hold the login screen for ever.
        request.Timeout = BackendEndpointConfig.Current.RequestTimeout;
        yield return request.Send();

        if (request.IsSuccess)
        {
            HandleSuccessLogin(request.Text, saveSession);
            yield break;
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, "🔐 [LOGIN] Failed: HTTP {0} {1} {2}", request.ResponseCode, request.Error, request.Text));
        var message = NetworkErrorMessage;
        if (request.IsHttpError)
        {
            var reply = JsonRecord.FromJson<ResponseData>(request.Text).Value;
            message = reply is { message.Length: > 0 } ? reply.message
                : request.ResponseCode < 500 ? NetworkErrorMessage : ServerUnavailableMessage;
        }
        GameEvents.RaiseLoginFailed(message);
        if (isAutoLogin)
            AutoLoginManager.Existing?.ClearAutoLoginData();
    }

    private void HandleSuccessLogin(string jsonResponse, Action<string>? saveSession)
    {
        var read = JsonRecord.FromJson<ResponseData>(jsonResponse);
        if (read.Failed)
        {
            Log.Warning("🔐 [LOGIN] Could not read the login reply: " + read.Error);
            GameEvents.RaiseLoginFailed(UnreadableReplyMessage);
            return;
        }
        var reply = read.Value;
        if (reply is null || !reply.status)
        {
            GameEvents.RaiseLoginFailed(reply is null ? UnknownErrorMessage : reply.message);
            return;
        }
        if (reply.data is null)
        {
            Log.Warning("🔐 [LOGIN] The login reply said success but carried no account.");
            GameEvents.RaiseLoginFailed(UnreadableReplyMessage);
            return;
        }

        var user = reply.data;
        if (saveSession is not null)
            saveSession(user.accountId);
        else if (AutoLoginManager.Existing is { } saved && saved.HasAutoLoginData())
            saved.RefreshAutoLoginData(user.accountId, user.userName);

        accountId = user.accountId;
        userName = user.userName;
        sessionToken = user.sessionToken;
        points = ParseTokenAmount(user.tokenAmount);
        IsLoggedIn = true;
        // From here the local progress is the account's: guest play must not carry it on as a guest's own.
        GameEngine.Current.Settings.SetInt(Keys.AccountProgress, 1);

        // Started before the notifications, so a save that a listener causes already sees the load in flight and waits for it.
        SaveDataOnNetwork.Instance.LoadGameDataFromNetwork(accountId);

        GameEvents.RaiseLoginCompleted("Login successful!");
        GameEvents.RaisePointsUpdated(points);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "🤝 [LOGIN] Login Success as {0}! Loaded {1} ZELM.", userName, points));
        StartTask(FetchUserPoints(accountId));
    }

    /// <summary>The balance text as a float in any number style (invariant), rounded down; 0 with a warning when it is no number.</summary>
    public static int ParseTokenAmount(string? tokenAmount)
    {
        if (float.TryParse(tokenAmount, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return (int)Math.Clamp(MathF.Floor(value), int.MinValue, int.MaxValue);
        Log.Warning("⚠️ [LOGIN] Failed to parse tokenAmount from JSON. Defaulting to 0.");
        return 0;
    }
}
