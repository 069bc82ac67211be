/*
 * Builds the object tree a UILoginPanel works on and hands tests the parts they drive or read.
 * Build creates an inactive canvas, hangs the menu, the login screen and the version panel under
 * it, wires the panel's fields and only then activates the canvas. The properties refer to the
 * same objects as the panel's own fields, so typing into Name or reading Feedback acts on the live
 * screen. It needs a game host to exist already, as it creates scene objects directly.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;
using Kestrune.Game.Tests.Garage.Rigs;

namespace Kestrune.Game.Tests.Account.Login;

/// <summary>A login screen with every part the panel uses, a main menu beside it and the version panel; built active, so its first frame is the next step.</summary>
public sealed class LoginRig
{
    public const string VersionPath = "/api/v1/game/check-version";

    public required UILoginPanel Panel { get; init; }
    public required SceneObject Screen { get; init; }
    public required SceneObject Menu { get; init; }
    public required SdfInputField Name { get; init; }
    public required SdfInputField Key { get; init; }
    public required Button Login { get; init; }
    public required Text LoginLabel { get; init; }
    public required Text Feedback { get; init; }
    public required SceneObject VersionPanel { get; init; }
    public required Text VersionMessage { get; init; }

    /// <summary>
    /// Read from the feedback text at each call, so it follows later messages.
    /// </summary>
    public string Status => Feedback.Value;

    public static LoginRig Build()
    {
        var canvas = SceneObject.CreateWith<RectTransform>("Canvas");
        // With the root inactive, no component added below wakes up before the panel has its
        // references; activating it earlier would let the panel run with null fields.
        canvas.SetActive(false);
        var menu = SceneObject.CreateWith<RectTransform>("Main_Menu", canvas.Transform);
        var logout = CarPageRig.ButtonUnder(menu, "Logout_Button");
        Label(logout.SceneObject, "Text");
        var screen = SceneObject.CreateWith<RectTransform>("LoginUIPanel", canvas.Transform);
        var login = CarPageRig.ButtonUnder(screen, "LoginButton");
        var loginLabel = Label(login.SceneObject, "Text");
        // A child of the login screen, so hiding the screen hides the version panel too.
        var version = SceneObject.CreateWith<RectTransform>("Version_Panel", screen.Transform);
        var panel = screen.AddComponent<UILoginPanel>();
        // The panel sits on the very object it shows and hides, so hiding the login screen also
        // deactivates the panel component.
        panel.loginVisualPanel = screen;
        panel.mainMenuPanel = menu;
        panel.usernameInput = Field(screen, "Username");
        panel.secretKeyInputField = Field(screen, "SecretKey");
        panel.loginButton = login;
        panel.playAsGuestButton = CarPageRig.ButtonUnder(screen, "PlayAsGuestButton");
        panel.feedbackText = Label(screen, "Feedback");
        panel.logoutButton = logout;
        panel.versionCheckPanel = version;
        panel.versionMessageText = Label(version, "Info");
        panel.updateButton = CarPageRig.ButtonUnder(version, "Confirm");
        panel.continueButton = CarPageRig.ButtonUnder(version, "Cancel");
        // Must stay after the last field is assigned, as this is what brings the components to
        // life.
        canvas.SetActive(true);
        return new LoginRig
        {
            Panel = panel, Screen = screen, Menu = menu, Name = panel.usernameInput, Key = panel.secretKeyInputField, Login = login,
            LoginLabel = loginLabel, Feedback = panel.feedbackText, VersionPanel = version, VersionMessage = panel.versionMessageText,
        };
    }

    private static Text Label(SceneObject parent, string name) => SceneObject.CreateWith<RectTransform>(name, parent.Transform).AddComponent<Text>();

    /// <summary>
    /// The input field and its text are separate objects; the field is linked to the text on its
    /// child.
    /// </summary>
    private static SdfInputField Field(SceneObject parent, string name)
    {
        var obj = SceneObject.CreateWith<RectTransform>(name, parent.Transform);
        var field = obj.AddComponent<SdfInputField>();
        field.TextComponent = SceneObject.CreateWith<RectTransform>("Text", obj.Transform).AddComponent<SdfText>();
        return field;
    }
}
