using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.UI;

/// <summary>
/// The garage's login screen: on its first frame it shows the main menu (logged in, or a guest
/// coming back to the garage) or the login screen; it runs the version gate, then the one-time
/// code, the saved login or the typed login; it offers guest play and logout with a confirmation.
/// </summary>
/// <remarks>
/// The panel alone decides on its first frame whether the main menu shows; the garage shell leaves
/// the menu as authored, so the two never race over it.
/// </remarks>
public sealed partial class UILoginPanel : Behaviour
{
    public const string CheckingText = "Checking for updates...";
    public const string ReadyText = "Ready to login";
    public const string CheckFailedText = "Check failed, continuing...";
    public const string ParseErrorText = "Error parsing version, continuing...";
    public const string UpdateRequiredText = "Update required";
    public const string OutdatedText = "Continuing with outdated version";
    public const string LoggingInText = "Logging in...";
    public const string AutoLoginFailedText = "Auto-login failed";
    public const string AutoLoginCancelledText = "Auto-login cancelled";
    public const string EnterCredentialsText = "Please enter credentials";
    public const string InvalidKeyText = "Invalid secret key format";
    public const string LoggingOutText = "Saving to cloud & Logging out...";
    public const string MismatchFormat = "Version mismatch! Required: {0}";
    public const string ConfirmLogoutText = "Confirm Logout?";
    public const string SavedKeyMask = "••••••••";
    public const string SuccessHex = "#5BE38A";
    public const string FailureHex = "#FF6B5B";
    public const float VersionTimeout = 30f;

    public SceneObject? loginVisualPanel;
    public SceneObject? mainMenuPanel;
    public SdfInputField? usernameInput;
    public SdfInputField? secretKeyInputField;
    public Button? loginButton;
    public Text? loginButtonText;
    public Text? feedbackText;
    public Button? playAsGuestButton;
    public Button? logoutButton;
    public Text? logoutButtonText;
    public SceneObject? logoutConfirmPanel;
    public Text? logoutMessageText;
    public Button? confirmLogoutButton;
    public Button? cancelLogoutButton;
    public bool enableVersionCheck = true;
    public int currentGameVersion = GameBuild.Number;
    public SceneObject? versionCheckPanel;
    public Text? versionMessageText;
    public Button? updateButton;
    public Button? continueButton;
    public bool enableAutoLogin = true;
    public bool isVersionValid;
    public bool isAttemptingAutoLogin;

    private static readonly Color LogoutDead = new(0.4f, 0.4f, 0.4f, 1f);

    // The label's own colour while greyed out: black, as the default look has it, is unreadable on the garage's dark buttons.
    private Color? _logoutLabelColor;

    /// <summary>The game id the version gate names; the backend manager's.</summary>
    public static string GAME_ID => BackendEndpointConfig.Current.gameId;

    public static string versionApiUrl => BackendEndpointConfig.Current.GameBase + "/api/v1/game/check-version";

    protected override void OnCreated()
    {
        loginButtonText ??= loginButton.IsAlive() ? loginButton.SceneObject.GetComponentInChildren<Text>(true) : null;
        logoutButtonText ??= logoutButton.IsAlive() ? logoutButton.SceneObject.GetComponentInChildren<Text>(true) : null;
        Widgets.Bind(loginButton, OnLoginClicked);
        Widgets.Bind(playAsGuestButton, OnPlayAsGuestClicked);
        Widgets.Bind(logoutButton, OnLogoutClicked);
        Widgets.Bind(confirmLogoutButton, OnConfirmLogout);
        Widgets.Bind(cancelLogoutButton, OnCancelLogout);
        Widgets.Bind(updateButton, () => URLOpener.Open(URLOpener.storeUrl));
        Widgets.Bind(continueButton, OnContinueAnyway);
        Widgets.Show(versionCheckPanel, false);
        Widgets.Show(logoutConfirmPanel, false);
        ToggleInteractable(false);
        UpdateLogoutState();
    }

    protected override void OnEnabled()
    {
        GameEvents.OnLoginCompleted += OnLoginSuccess;
        GameEvents.OnLoginFailed += OnLoginFailed;
    }

    protected override void OnDisabled()
    {
        GameEvents.OnLoginCompleted -= OnLoginSuccess;
        GameEvents.OnLoginFailed -= OnLoginFailed;
    }

    protected override void OnStart()
    {
        // A guest coming back from a race keeps playing as a guest; the login screen is one tap away.
        if (BackendNetworkManager.HasLoggedInPlayer || SaveDataController.IsGuestSession)
        {
            Widgets.Show(loginVisualPanel, false);
            Widgets.Show(mainMenuPanel, true);
            UpdateLogoutState();
            return;
        }
        Widgets.Show(loginVisualPanel, true);
        Widgets.Show(mainMenuPanel, false);
        if (UrlLoginCode.HasCode)
            SetLoginInputsVisible(true);
        if (enableVersionCheck)
            StartVersionCheck();
        else
        {
            CompleteVersionCheck(ReadyText);
        }
        UpdateLogoutState();
    }

    /// <summary>Hides the main menu and shows the login screen: the guest's LOGIN / REGISTER row.</summary>
    public void ShowLoginScreen()
    {
        Widgets.Show(mainMenuPanel, false);
        Widgets.Show(loginVisualPanel, true);
        if (isVersionValid)
        {
            SetLoginInputsVisible(true);
            ToggleInteractable(true);
        }
        else if (enableVersionCheck)
        {
            StartVersionCheck();
        }
        else
        {
            CompleteVersionCheck(ReadyText);
        }
    }

    public void ShowFeedback(string text)
    {
        if (feedbackText.IsAlive())
        {
            feedbackText.SupportRichText = true;
            feedbackText.Value = text;
        }
    }

    /// <summary>During an automatic login only the login button stays live, as Cancel; otherwise the button and both fields follow <paramref name="on"/>.</summary>
    public void ToggleInteractable(bool on)
    {
        if (isAttemptingAutoLogin)
        {
            Widgets.SetInteractable(loginButton, true);
            Widgets.SetText(loginButtonText, "Cancel");
            return;
        }
        Widgets.SetInteractable(loginButton, on);
        Widgets.SetInteractable(usernameInput, on);
        Widgets.SetInteractable(secretKeyInputField, on);
        Widgets.SetText(loginButtonText, "Login");
    }

    /// <summary>The fields show only while no one-time code is held; the login button shows with them.</summary>
    public void SetLoginInputsVisible(bool visible)
    {
        var fields = visible && !UrlLoginCode.HasCode;
        Widgets.Show(usernameInput, fields);
        Widgets.Show(secretKeyInputField, fields);
        Widgets.Show(loginButton, visible);
    }

    public void UpdateLogoutState()
    {
        if (logoutButton.IsMissing())
            return;
        var live = CanLogOut;
        logoutButton.SceneObject.SetActive(true);
        logoutButton.Interactable = live;
        if (logoutButtonText.IsMissing())
            return;
        if (!live)
        {
            _logoutLabelColor ??= logoutButtonText.Color;
            logoutButtonText.Color = LogoutDead;
        }
        else if (_logoutLabelColor is { } own)
        {
            logoutButtonText.Color = own;
            _logoutLabelColor = null;
        }
    }

    public void OnLoginSuccess(string message)
    {
        SaveDataController.IsGuestSession = false;
        _codeLoginRunning = false;
        isAttemptingAutoLogin = false;
        ShowFeedback("<color=" + SuccessHex + ">" + message + "</color>");
        ToggleInteractable(true);
        Widgets.Show(loginVisualPanel, false);
        Widgets.Show(mainMenuPanel, true);
        UpdateLogoutState();
    }

    public void OnLoginFailed(string message)
    {
        ShowFeedback("<color=" + FailureHex + ">" + message + "</color>");
        if (isAttemptingAutoLogin)
        {
            AutoLoginManager.Instance.ClearAutoLoginData();
            isAttemptingAutoLogin = false;
            ClearKeyField();
        }
        if (_codeLoginRunning)
            ForgetFailedCode();
        ToggleInteractable(true);
        UpdateLogoutState();
    }

    public void OnPlayAsGuestClicked()
    {
        // A login still in flight must not turn the guest into that account a moment later.
        EndLoginInFlight();
        SaveDataController.IsGuestSession = true;
        var store = GameEngine.Current.Settings;
        if (store.GetInt(Keys.AccountProgress) == 1)
        {
            // Only an account's progress is reset: a guest's own coins, cars and tracks are the guest's.
            store.DeleteKey(Keys.AccountProgress);
            SaveDataController.Instance?.ResetToDefaultLocalData();
        }
        Widgets.Show(loginVisualPanel, false);
        Widgets.Show(mainMenuPanel, true);
        LoginRegisterMenuButton.InstallForCurrentGuestSession();
    }

    public void OnLogoutClicked()
    {
        if (!CanLogOut)
            return;
        if (logoutConfirmPanel.IsMissing())
        {
            Logout();
            return;
        }
        if (logoutMessageText.IsAlive())
            logoutMessageText.Value = ConfirmLogoutText;
        logoutConfirmPanel.SetActive(true);
    }

    public void OnConfirmLogout()
    {
        Logout();
        Widgets.Show(logoutConfirmPanel, false);
    }

    public void OnCancelLogout() => Widgets.Show(logoutConfirmPanel, false);

    public void Logout()
    {
        Widgets.Show(logoutConfirmPanel, false);
        ToggleInteractable(false);
        ShowFeedback(LoggingOutText);
        AutoLoginManager.Instance.ClearAutoLoginData();
        UrlLoginCode.Clear();
        SetLoginInputsVisible(true);
        if (SceneObject.FindFirstOfType<MainUtility>(true) is { } garage)
            garage.Logout();
        else
            Log.Error("MainUtility not found! Cannot execute WebGL logout.");
    }

    private static bool CanLogOut => BackendNetworkManager.HasLoggedInPlayer || AutoLoginManager.Instance.HasAutoLoginData();

    private void ClearKeyField()
    {
        if (secretKeyInputField.IsAlive())
            secretKeyInputField.Text = "";
    }




}
