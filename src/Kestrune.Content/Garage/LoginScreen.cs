/*
 * Builds the sign-in controls under one stretched panel, then hands references to them to a
 * UILoginPanel component, which is returned. MainMenuScreen.Build has to run first, because the
 * Menu record it returns supplies the panel, the logout button and the cursor used here. Besides
 * creating its own objects, the code changes that menu's cursor, so the main menu and the logout
 * dialog don't both take navigation input.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>
/// The login screen "LoginUIPanel" over the whole garage: the user-name and key fields ("Username",
/// "SecretKey", the key masked), "LoginButton", "PlayAsGuestButton", "Register" (the platform's
/// sign-up page), the "Feedback" line and the version panel; plus the logout confirmation beside
/// it, which opens from the main menu while the login screen is hidden.
/// </summary>
internal static class LoginScreen
{
    private static readonly Vector2 FieldSize = new(460f, 56f);

    public static UILoginPanel Build(RectTransform root, MainMenuScreen.Menu menu)
    {
        var rect = Ui.Stretch(root, "LoginUIPanel");
        Ui.Image(rect, GarageStyle.Backdrop);
        GarageUi.Panel(rect, "Login Border", new Vector2(0f, -10f), new Vector2(620f, 540f), GarageStyle.Panel);
        GarageUi.Label(rect, "Login Text", "SIGN IN", new Vector2(0f, 205f), new Vector2(560f, 60f), GarageStyle.TitleSize, GarageStyle.TextPrimary).FontStyle = FontStyle.Bold;
        var name = GarageUi.InputField(rect, "Username", "Username", new Vector2(0f, 120f), FieldSize, password: false);
        var key = GarageUi.InputField(rect, "SecretKey", "Secret key", new Vector2(0f, 48f), FieldSize, password: true);
        var login = GarageUi.Button(rect, "LoginButton", "Login", new Vector2(0f, -30f), new Vector2(FieldSize.X, 58f), accent: true);
        // Two 226-wide buttons centred at -117 and 117 span -230 to -4 and 4 to 230, which matches
        // the 460 width of the fields above and leaves a gap of 8.
        var guest = GarageUi.Button(rect, "PlayAsGuestButton", "PLAY AS GUEST", new Vector2(-117f, -106f), new Vector2(226f, 52f), fontSize: GarageStyle.BodySize);
        var register = GarageUi.Button(rect, "Register", "REGISTER", new Vector2(117f, -106f), new Vector2(226f, 52f), fontSize: GarageStyle.BodySize);
        var opener = register.SceneObject.AddComponent<URLOpener>();
        register.OnClick.AddPersistentListener(opener, nameof(URLOpener.OpenWebsite), static o => o.OpenWebsite());
        var feedback = GarageUi.Label(rect, "Feedback", "", new Vector2(0f, -170f), new Vector2(560f, 36f), GarageStyle.BodySize, GarageStyle.TextMuted);
        feedback.SupportRichText = true;

        var version = GarageUi.Modal(rect, "Version_Panel", "UPDATE AVAILABLE", "", new Vector2(600f, 290f));
        var (update, proceed, _) = GarageUi.DialogButtons(version, "UPDATE", "CONTINUE");
        // Parented to root, unlike the version dialog: as a child of the login panel it could not
        // appear while that panel is hidden.
        var logout = GarageUi.Modal(root, "Logout_Confirm", "LOG OUT?", UILoginPanel.ConfirmLogoutText, new Vector2(600f, 290f));
        var (confirm, cancel, logoutCursor) = GarageUi.DialogButtons(logout, "LOG OUT", "CANCEL");
        // Starts on the second button, CANCEL, so an immediate confirm press does not log the
        // player out.
        logoutCursor.currentSelection = 1;

        var cursor = rect.SceneObject.AddComponent<UI_Selection>();
        cursor.selectMode = UI_Selection_Mode.UpDown;
        // Up and Down follow this array's order, so REGISTER comes after guest although the two
        // sit side by side; the input fields are not stops.
        cursor.targetButtons = [login, guest, register];
        cursor.selectionScale = GarageStyle.MenuSelectionScale;
        cursor.blockedBy = [version.Root];
        // Appends to the existing blockers instead of replacing them; spreading a null blockedBy
        // would throw, so it must be set before this call.
        menu.Cursor.blockedBy = [.. menu.Cursor.blockedBy, logout.Root];

        var panel = rect.SceneObject.AddComponent<UILoginPanel>();
        panel.loginVisualPanel = rect.SceneObject;
        panel.mainMenuPanel = menu.Root;
        (panel.usernameInput, panel.secretKeyInputField) = (name, key);
        panel.loginButton = login;
        panel.playAsGuestButton = guest;
        panel.feedbackText = feedback;
        panel.logoutButton = menu.Logout;
        (panel.logoutConfirmPanel, panel.logoutMessageText, panel.confirmLogoutButton, panel.cancelLogoutButton) = (logout.Root, logout.Body, confirm, cancel);
        (panel.versionCheckPanel, panel.versionMessageText, panel.updateButton, panel.continueButton) = (version.Root, version.Body, update, proceed);
        return panel;
    }
}
