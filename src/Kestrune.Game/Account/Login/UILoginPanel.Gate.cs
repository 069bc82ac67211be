/*
 * Takes the login panel from the version request to a login call. StartVersionCheck runs
 * CheckVersion as a task, LoginRules judges the reply, and a mismatch alone stops at the version
 * panel until OnContinueAnyway opens the gate. Other verdicts reach CompleteVersionCheck, which
 * starts a login with the one-time code, else with the saved record, else leaves the fields for
 * typing. A login's outcome comes back through GameEvents to OnLoginSuccess or OnLoginFailed,
 * which lower the flags raised here.
 */
using System.Collections;
using System.Globalization;
using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;
using Kestrune.Engine.Web;

/// <summary>The login sequence: the version gate, then the one-time code, the automatic login or the typed login.</summary>
public sealed partial class UILoginPanel
{
    /// <summary>
    /// True from LoginWithUrlCode until success, failure or an abort, so that a failure knows to
    /// drop the code. A saved code record is tracked by isAttemptingAutoLogin instead.
    /// </summary>
    private bool _codeLoginRunning;
    private TaskHandle? _versionCheck;

    public void OnLoginClicked()
    {
        // Tested first because the same button reads "Cancel" during an automatic login.
        if (isAttemptingAutoLogin)
        {
            CancelAutoLogin();
            return;
        }
        if (enableVersionCheck && !isVersionValid)
        {
            ShowFeedback(UpdateRequiredText);
            return;
        }
        // A held code hides both fields, so this must come before the credentials check, which
        // would find nothing typed.
        if (UrlLoginCode.HasCode)
        {
            LoginWithUrlCode();
            return;
        }
        // Blanks around the key are trimmed: " 42 " gives 42, while "4,2" or "3000000000" (beyond
        // 32 bits) gives InvalidKeyText.
        var problem = LoginRules.CheckCredentials(usernameInput?.Text, secretKeyInputField?.Text, out var key);
        if (problem is not null)
        {
            ShowFeedback(problem);
            return;
        }
        ShowFeedback(LoggingInText);
        ToggleInteractable(false);
        BackendNetworkManager.Instance.Login(usernameInput!.Text.Trim(), key);
    }

    /// <summary>
    /// Opens the gate without starting a login; a held code is sent on the next tap of the login
    /// button.
    /// </summary>
    public void OnContinueAnyway()
    {
        isVersionValid = true;
        Widgets.Show(versionCheckPanel, false);
        SetLoginInputsVisible(true);
        ToggleInteractable(true);
        ShowFeedback(OutdatedText);
        UpdateLogoutState();
    }

    /// <summary>
    /// Also reached when the check failed or was unreadable, so a backend that gives no usable
    /// answer does not lock players out.
    /// </summary>
    public void CompleteVersionCheck(string text)
    {
        isVersionValid = true;
        Widgets.Show(versionCheckPanel, false);
        SetLoginInputsVisible(true);
        ToggleInteractable(true);
        ShowFeedback(text);
        if (UrlLoginCode.HasCode)
            LoginWithUrlCode();
        else if (enableAutoLogin && AutoLoginManager.Instance.HasAutoLoginData())
            AttemptAutoLogin();
        // Comes last because the login started above may have saved or cleared the record that
        // decides whether logout is live.
        UpdateLogoutState();
    }

    public void ShowVersionMismatch(string text)
    {
        // With no panel to show, the message goes to the feedback line and the controls stay
        // disabled.
        if (versionCheckPanel.IsMissing())
        {
            ShowFeedback(text);
            ToggleInteractable(false);
            return;
        }
        if (versionMessageText.IsAlive())
            versionMessageText.Value = text;
        versionCheckPanel.SetActive(true);
        SetLoginInputsVisible(false);
        ShowFeedback(UpdateRequiredText);
        Widgets.Show(updateButton, true);
        if (continueButton.IsAlive())
            continueButton.Interactable = true;
    }

    public void LoginWithUrlCode()
    {
        ShowFeedback(LoggingInText);
        ToggleInteractable(false);
        _codeLoginRunning = true;
        // Stored before the outcome is known; ForgetFailedCode deletes the record again if the
        // code fails.
        AutoLoginManager.Instance.SaveAutoLoginData("", "", "", UrlLoginCode.Code);
        BackendNetworkManager.Instance.LoginWithCode(UrlLoginCode.Code, false);
    }

    public void AttemptAutoLogin()
    {
        var record = AutoLoginManager.Instance.GetAutoLoginData();
        if (record is null)
            return;
        // Must be raised before ToggleInteractable, which reads it to keep the button live as
        // "Cancel".
        isAttemptingAutoLogin = true;
        ToggleInteractable(false);
        ShowFeedback(record.username.Length > 0 ? "Auto-logging in as " + record.username + "..." : "Auto-logging in...");
        if (record.IsCodeRecord)
        {
            BackendNetworkManager.Instance.LoginWithCode(record.loginCode, true);
            return;
        }
        if (usernameInput.IsAlive())
            usernameInput.Text = record.username;
        // Only a mask is displayed; the key that is sent comes from the record.
        if (secretKeyInputField.IsAlive())
            secretKeyInputField.Text = SavedKeyMask;
        if (LoginRules.TryParseKey(record.secretKey, out var key))
        {
            BackendNetworkManager.Instance.AutoLogin(record.username, key);
            return;
        }
        // A record whose key is no whole number would fail at each start, so it is deleted. The
        // flag drops before ToggleInteractable, or the button would stay "Cancel".
        AutoLoginManager.Instance.ClearAutoLoginData();
        isAttemptingAutoLogin = false;
        ToggleInteractable(true);
        ShowFeedback(AutoLoginFailedText);
    }

    /// <summary>Cancelling aborts the request itself: a success arriving later would log in and rewrite the record just deleted.</summary>
    private void CancelAutoLogin()
    {
        EndLoginInFlight();
        AutoLoginManager.Instance.ClearAutoLoginData();
        ClearKeyField();
        ToggleInteractable(true);
        ShowFeedback(AutoLoginCancelledText);
    }

    /// <summary>
    /// Shared by cancelling and guest play; with no backend manager there is no request to abort,
    /// but the flags are still reset.
    /// </summary>
    private void EndLoginInFlight()
    {
        BackendNetworkManager.Existing?.CancelLogin();
        isAttemptingAutoLogin = false;
        if (_codeLoginRunning)
            ForgetFailedCode();
    }

    /// <summary>A code that failed is spent: holding it would hide the fields and retry it on every tap.</summary>
    private void ForgetFailedCode()
    {
        _codeLoginRunning = false;
        UrlLoginCode.Clear();
        if (AutoLoginManager.Instance.GetAutoLoginData() is { IsCodeRecord: true })
            AutoLoginManager.Instance.ClearAutoLoginData();
        // Has to follow UrlLoginCode.Clear, since the fields stay hidden while a code is held.
        SetLoginInputsVisible(true);
    }

    private void StartVersionCheck()
    {
        // ShowLoginScreen can ask again while a check is running; the running one then delivers
        // the verdict.
        if (_versionCheck is { IsRunning: true })
            return;
        ShowFeedback(CheckingText);
        _versionCheck = StartTask(CheckVersion());
    }

    private IEnumerator CheckVersion()
    {
        var body = JsonRecord.ToJson(new LoginRules.VersionCheckRequest { gameId = GAME_ID });
        using var request = WebRequest.Post(versionApiUrl, body);
        request.Timeout = VersionTimeout;
        yield return request.Send();
        // With build 12, a successful reply of 12 is Current, and 13 is Mismatch with 13 shown as
        // required.
        switch (LoginRules.JudgeVersion(request.IsSuccess, request.Text, currentGameVersion, out var required))
        {
            case LoginRules.VersionVerdict.Current:
                CompleteVersionCheck(ReadyText);
                break;
            case LoginRules.VersionVerdict.Mismatch:
                ShowVersionMismatch(string.Format(CultureInfo.InvariantCulture, MismatchFormat, required));
                break;
            case LoginRules.VersionVerdict.Unreadable:
                CompleteVersionCheck(ParseErrorText);
                break;
            default:
                CompleteVersionCheck(CheckFailedText);
                break;
        }
    }
}
