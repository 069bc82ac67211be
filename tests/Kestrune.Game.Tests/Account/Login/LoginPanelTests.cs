/*
 * Drives the login screen from its version check to a typed, saved, one-time-code or guest login.
 * Each test scripts a FakeBackend, creates the host, builds the rig and steps frames, then reads
 * the status text, the visible controls and the requests sent. The version answer comes first and
 * decides what follows, so replies and saved login data are put in place before the rig is built.
 * Holding a path freezes the screen while that request is in flight.
 */
using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune.Game.Tests.Account.Login;

public sealed class LoginPanelTests
{
    private const string LoginPath = "/apk/v2/brastgameLogin";
    /// <summary>
    /// The build number that the panel accepts as its own; 3048 and 3100 below count as mismatches.
    /// </summary>
    private const string Current = "{\"success\":true,\"version\":3047}";
    private static readonly string LoginOk = "{\"status\":true,\"message\":\"ok\",\"data\":{\"accountId\":\"acc-1\",\"userName\":\"Ria\",\"tokenAmount\":\"40\",\"sessionToken\":\"tok\"}}";

    /// <summary>
    /// Only a readable, different build number opens the version panel and blocks the login. A
    /// failed or unreadable check shows its own text but leaves the fields usable. 3047.0000005
    /// would round to 3047 as a 32-bit float, so that row shows that the number is not compared
    /// that way.
    /// </summary>
    [Theory]
    [InlineData(200, Current, UILoginPanel.ReadyText, "")]
    [InlineData(200, "{\"success\":true,\"version\":3048}", UILoginPanel.UpdateRequiredText, "Version mismatch! Required: 3048")]
    [InlineData(200, "{\"success\":true,\"version\":3047.0000005}", UILoginPanel.ParseErrorText, "")]
    [InlineData(200, "{\"success\":false,\"version\":3047}", UILoginPanel.CheckFailedText, "")]
    [InlineData(200, "", UILoginPanel.CheckFailedText, "")]
    [InlineData(200, "<html>", UILoginPanel.ParseErrorText, "")]
    [InlineData(500, Current, UILoginPanel.CheckFailedText, "")]
    [InlineData(0, "", UILoginPanel.CheckFailedText, "")]
    public void TheVersionGate_ComparesOneBuildNumber_AndOnlyAMismatchStopsTheLogin(int status, string body, string shown, string mismatch)
    {
        var backend = new FakeBackend();
        // Status 0 stands for no route at all, which makes the request fail to connect.
        if (status > 0)
            backend.On("POST", LoginRig.VersionPath, status, body);
        using var host = AccountHost.Create(backend);
        var rig = LoginRig.Build();

        host.Settle();

        Assert.Equal(shown, rig.Status);
        Assert.Equal("{\"gameId\":\"65f1c2d3e4b5a6978812ab34\"}", FakeBackend.BodyOf(Assert.Single(backend.To(LoginRig.VersionPath))));
        Assert.Equal(mismatch.Length > 0, rig.VersionPanel.ActiveSelf);
        // After a mismatch at least one of the three must be hidden or disabled; otherwise all of
        // them must be ready.
        Assert.Equal(mismatch.Length == 0, rig.Name.SceneObject.ActiveSelf && rig.Login.SceneObject.ActiveSelf && rig.Login.Interactable);
        if (mismatch.Length > 0)
            Assert.Equal(mismatch, rig.VersionMessage.Value);
        Assert.True(rig.Screen.ActiveSelf);
        Assert.False(rig.Menu.ActiveSelf);
    }

    /// <summary>
    /// A saved login is present, yet going on with an outdated build must not use it. The login
    /// path has no route, but the backend records a request before it looks for one, so an attempt
    /// would still be seen.
    /// </summary>
    [Fact]
    public void ContinuingPastAMismatch_ShowsTheFields_AndStartsNoSavedLogin()
    {
        var backend = new FakeBackend().On("POST", LoginRig.VersionPath, 200, "{\"success\":true,\"version\":3100}");
        using var host = AccountHost.Create(backend);
        AutoLoginManager.Instance.SaveAutoLoginData("Ria", "1234", "acc-1", "");
        var rig = LoginRig.Build();
        host.Settle();

        rig.Panel.continueButton!.OnClick.Invoke();
        host.Settle();

        Assert.Equal(UILoginPanel.OutdatedText, rig.Status);
        Assert.False(rig.VersionPanel.ActiveSelf);
        Assert.True(rig.Name.SceneObject.ActiveSelf && rig.Login.Interactable);
        Assert.Empty(backend.To(LoginPath));
    }

    [Fact]
    public void CancellingTheAutomaticLogin_CancelsIt_EvenWhenItsSuccessArrivesLater()
    {
        var backend = new FakeBackend().On("POST", LoginRig.VersionPath, 200, Current).On("POST", LoginPath, 200, LoginOk);
        backend.Hold(LoginPath);
        using var host = AccountHost.Create(backend);
        AutoLoginManager.Instance.SaveAutoLoginData("Ria", "1234", "acc-1", "");
        var rig = LoginRig.Build();
        // The first step sends the version check, the wait lets its answer arrive, and the second
        // step takes it in and starts the saved login. Stepping by hand stops exactly where that
        // login is in flight.
        host.Step();
        Assert.True(WebSystem.Of(host.Engine).WaitForTransfers(TimeSpan.FromSeconds(15)));
        host.Step();

        Assert.Equal("Auto-logging in as Ria...", rig.Status);
        Assert.Equal(("Cancel", "Ria", UILoginPanel.SavedKeyMask), (rig.LoginLabel.Value, rig.Name.Text, rig.Key.Text));
        // The login has reached the backend, whose success is held back until after the cancel.
        Assert.True(SpinWait.SpinUntil(() => backend.To(LoginPath).Count == 1, TimeSpan.FromSeconds(15)));

        // The same button now cancels. The held success is released only afterwards, so it arrives
        // as a late answer that must neither log the player in nor bring the saved data back.
        rig.Login.OnClick.Invoke();
        backend.Release(LoginPath);
        host.Settle();

        Assert.Equal(UILoginPanel.AutoLoginCancelledText, rig.Status);
        Assert.Equal(("Login", ""), (rig.LoginLabel.Value, rig.Key.Text));
        Assert.False(AutoLoginManager.Instance.HasAutoLoginData());
        Assert.False(BackendNetworkManager.Instance.IsLoggedIn);
        Assert.True(rig.Screen.ActiveSelf);
    }

    /// <summary>
    /// The saved key is checked before anything is sent. The saved data is dropped as well, so the
    /// same bad key is not tried again at the next start.
    /// </summary>
    [Fact]
    public void ASavedKeyThatIsNoNumber_FailsTheAutomaticLogin_WithoutARequest()
    {
        var backend = new FakeBackend().On("POST", LoginRig.VersionPath, 200, Current);
        using var host = AccountHost.Create(backend);
        AutoLoginManager.Instance.SaveAutoLoginData("Ria", "12ab", "acc-1", "");
        var rig = LoginRig.Build();

        host.Settle();

        Assert.Equal(UILoginPanel.AutoLoginFailedText, rig.Status);
        Assert.Empty(backend.To(LoginPath));
        Assert.False(AutoLoginManager.Instance.HasAutoLoginData());
        Assert.Equal("Login", rig.LoginLabel.Value);
    }

    [Fact]
    public void AFailingOneTimeCode_IsDropped_AndTheTypedLoginWorksAgain()
    {
        var backend = new FakeBackend().On("POST", LoginRig.VersionPath, 200, Current)
            .On("POST", LoginPath, 401, "{\"status\":false,\"message\":\"This login code is not valid or has already been used.\"}");
        // With the version check in flight, the name field is hidden while the login button is
        // already there.
        backend.Hold(LoginRig.VersionPath);
        using var host = AccountHost.Create(backend);
        host.Session().LoginCode = "CODE-1";
        var rig = LoginRig.Build();
        host.StepFrames(2);
        Assert.False(rig.Name.SceneObject.ActiveSelf);
        Assert.True(rig.Login.SceneObject.ActiveSelf);

        backend.Release(LoginRig.VersionPath);
        host.Settle();

        // The code goes out in one single login request; its refusal must not lead to a retry.
        Assert.Contains("\"code\":\"CODE-1\"", FakeBackend.BodyOf(Assert.Single(backend.To(LoginPath))), StringComparison.Ordinal);
        Assert.Equal("<color=#FF6B5B>This login code is not valid or has already been used.</color>", rig.Status);
        Assert.False(UrlLoginCode.HasCode);
        Assert.False(AutoLoginManager.Instance.HasAutoLoginData());
        Assert.True(rig.Name.SceneObject.ActiveSelf && rig.Key.SceneObject.ActiveSelf);

        (rig.Name.Text, rig.Key.Text) = ("Ria", "1234");
        // The route still answers 401, so only the second request matters: it must carry the typed
        // key as a number, which shows that the used code no longer takes precedence.
        rig.Login.OnClick.Invoke();
        host.Settle();
        Assert.Contains("\"androidKey\":1234", FakeBackend.BodyOf(backend.To(LoginPath)[1]), StringComparison.Ordinal);
    }

    /// <summary>
    /// A sentKey of 0 means that nothing may be sent. Blank input, letters, a thousands separator
    /// and a number too large for 32 bits are refused on the spot. Surrounding spaces are trimmed
    /// and a negative key is allowed, so " Ria " and " -42 " go out as "Ria" and -42.
    /// </summary>
    [Theory]
    [InlineData("", "1234", UILoginPanel.EnterCredentialsText, 0)]
    [InlineData("Ria", "   ", UILoginPanel.EnterCredentialsText, 0)]
    [InlineData("Ria", "abc", UILoginPanel.InvalidKeyText, 0)]
    [InlineData("Ria", "1,500", UILoginPanel.InvalidKeyText, 0)]
    [InlineData("Ria", "99999999999", UILoginPanel.InvalidKeyText, 0)]
    [InlineData(" Ria ", " -42 ", UILoginPanel.LoggingInText, -42)]
    public void ATypedLogin_IsCheckedBeforeItIsSent(string name, string key, string shown, int sentKey)
    {
        var backend = new FakeBackend().On("POST", LoginRig.VersionPath, 200, Current);
        // The held login keeps the "logging in" text and the disabled button on screen long enough
        // to be checked.
        backend.Hold(LoginPath);
        using var host = AccountHost.Create(backend);
        var rig = LoginRig.Build();
        host.Settle();

        (rig.Name.Text, rig.Key.Text) = (name, key);
        rig.Login.OnClick.Invoke();
        host.StepFrames(3);

        Assert.Equal(shown, rig.Status);
        // A refused login is never started; a sent one reaches the backend on a pool thread.
        if (sentKey == 0)
            Assert.Empty(backend.To(LoginPath));
        else
            Assert.True(SpinWait.SpinUntil(() => backend.To(LoginPath).Count == 1, TimeSpan.FromSeconds(15)));
        var sent = backend.To(LoginPath);
        if (sentKey != 0)
            Assert.Equal($"{{\"userName\":\"Ria\",\"androidKey\":{sentKey},\"game\":\"QTV\"}}", FakeBackend.BodyOf(sent[0]));
        Assert.Equal(sentKey == 0, rig.Login.Interactable);
        // Opens the gate so that a sent login is not left waiting when the host is disposed.
        backend.Release(LoginPath);
    }

    [Fact]
    public void ASuccessfulLogin_ShowsTheMenu_AndEndsGuestPlay()
    {
        // Only the version check and the login have routes, so other requests fail to connect; the
        // login must succeed regardless.
        var backend = new FakeBackend().On("POST", LoginRig.VersionPath, 200, Current).On("POST", LoginPath, 200, LoginOk);
        using var host = AccountHost.Create(backend);
        SaveDataController.IsGuestSession = false;
        var rig = LoginRig.Build();
        host.Settle();

        (rig.Name.Text, rig.Key.Text) = ("Ria", "1234");
        rig.Login.OnClick.Invoke();
        host.Settle();

        Assert.Equal("<color=#5BE38A>Login successful!</color>", rig.Status);
        Assert.False(rig.Screen.ActiveSelf);
        Assert.True(rig.Menu.ActiveSelf);
        Assert.True(rig.Panel.logoutButton!.Interactable);
        // Marks the local progress as belonging to an account, which is what makes a later guest
        // start reset it.
        Assert.Equal(1, host.Engine.Settings.GetInt(Keys.AccountProgress));
    }

    /// <summary>A guest's own progress is kept however often guest play is chosen; only an account's is reset.</summary>
    [Theory]
    [InlineData(false, 900, 4)]
    [InlineData(true, 0, 0)]
    public void GuestPlay_ResetsOnlyAnAccountsProgress(bool accountProgress, int coinsAfter, int pointsAfter)
    {
        using var host = AccountHost.Create(new FakeBackend().On("POST", LoginRig.VersionPath, 200, Current));
        var store = host.Engine.Settings;
        var model = SaveDataController.Instance!;
        model.SetCoins(900, false);
        model.SetRewardPoints(4, false);
        // With the mark set, 900 coins and 4 points drop to 0; without it they stay.
        if (accountProgress)
            store.SetInt(Keys.AccountProgress, 1);
        var rig = LoginRig.Build();
        host.Settle();

        rig.Panel.playAsGuestButton!.OnClick.Invoke();
        host.Step();

        Assert.Equal((coinsAfter, pointsAfter), (model.GetCoins(), model.GetRewardPoints()));
        Assert.True(SaveDataController.IsGuestSession);
        // The mark is gone in both cases, so choosing guest play again finds no account progress
        // to reset.
        Assert.False(store.HasKey(Keys.AccountProgress));
        Assert.True(rig.Menu.ActiveSelf);
        Assert.False(rig.Screen.ActiveSelf);
        Assert.False(rig.Panel.logoutButton!.Interactable);
    }
}
