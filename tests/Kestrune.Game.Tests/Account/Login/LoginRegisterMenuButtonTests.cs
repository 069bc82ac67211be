/*
 * Checks the extra login row that a guest gets under the main-menu column, and the text of the
 * token balance label. The row tests build a menu with Column, whose first button is the template,
 * mark the session as a guest one, then call Install on the host's scene and inspect the button it
 * returns. Install answers null when it adds nothing, as for a player who is no guest or a menu
 * that already has the row. The label test needs no menu: it swaps the current culture, raises a
 * points event and reads the text.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;
using Kestrune.Game.Tests.Garage.Rigs;

namespace Kestrune.Game.Tests.Account.Login;

public sealed class LoginRegisterMenuButtonTests
{
    /// <summary>Rows as "y" or "y@width" (width 340 when not given); the first is the template "Select_Level" at x 0.</summary>
    [Theory]
    [InlineData(new[] { "0", "-80", "-160" }, 80f, -240f)]
    [InlineData(new[] { "0" }, 68.7f, -68.7f)]
    [InlineData(new[] { "0", "-0.5" }, 68.7f, -69.2f)]
    [InlineData(new[] { "0", "-50@342", "-100" }, 100f, -200f)]
    [InlineData(new[] { "0", "0", "-60" }, 60f, -120f)]
    [InlineData(new[] { "-40", "0", "-100" }, 60f, -160f)]
    public void TheNewRow_GoesOneMeasuredRowBelowTheColumn(string[] rows, float spacing, float newY)
    {
        // The new Y is the lowest row minus the spacing, so rows down to -160 with spacing 80 give
        // -240. A lone row, or a neighbour only 0.5 away, yields the fallback 68.7. The row 342
        // wide is passed over, so 0 to -100 measures 100. With the template at -40 the row above
        // it does not count: -40 to -100 gives 60.
        using var host = GameTestHost.Create();
        var menu = Column(rows, out var template);

        // Measured before Install, which adds a row of its own to the same column.
        Assert.Equal(spacing, LoginRegisterMenuButton.MeasureColumnSpacing(template), 3);
        SaveDataController.IsGuestSession = true;
        var button = LoginRegisterMenuButton.Install(host.Scene)!;

        var rect = (RectTransform)button.Transform;
        Assert.Equal(newY, rect.AnchoredPosition.Y, 3);
        Assert.Equal(0f, rect.AnchoredPosition.X);
        Assert.Equal(menu.Transform.Children.Count - 1, rect.GetSiblingIndex());
        Assert.Equal(LoginRegisterMenuButton.Label, button.SceneObject.GetComponentInChildren<Text>(true)!.Value);
    }

    [Fact]
    public void TheCopy_OpensOnlyTheLoginScreen_AndJoinsTheMenuCursor()
    {
        using var host = GameTestHost.Create();
        var menu = Column(["0", "-50"], out var template);
        var templateClicks = 0;
        // Counts clicks on the template, to show that its listener does not fire when the new
        // button is clicked.
        template.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => templateClicks++);
        var cursor = menu.AddComponent<UI_Selection>();
        // The two cursor arrays run in parallel: the image at an index marks the button at that
        // index, so Install has to extend both.
        cursor.targetButtons = [.. menu.GetComponentsInChildren<Button>()];
        cursor.SelectionImages = [.. cursor.targetButtons.Select(b => SceneObject.FindDeep(b!.SceneObject, "Marker"))];
        var login = SceneObject.CreateWith<RectTransform>("LoginUIPanel");
        // Hidden first, so that only the click can explain the screen being active later.
        login.SetActive(false);
        login.AddComponent<UILoginPanel>().loginVisualPanel = login;
        SaveDataController.IsGuestSession = true;

        var button = LoginRegisterMenuButton.Install(host.Scene)!;
        // A second call must find the existing row and add nothing; the count at the end includes
        // inactive buttons to prove it.
        Assert.Null(LoginRegisterMenuButton.Install(host.Scene));
        button.OnClick.Invoke();

        Assert.Equal(0, templateClicks);
        Assert.True(login.ActiveSelf);
        Assert.Same(button, cursor.targetButtons[^1]);
        Assert.Same(SceneObject.FindDeep(button.SceneObject, "Marker"), cursor.SelectionImages[^1]);
        Assert.Single(menu.GetComponentsInChildren<Button>(true), b => b.SceneObject.Name == LoginRegisterMenuButton.CreatedButtonName);
    }

    [Fact]
    public void APlayerWhoIsNoGuest_GetsNoRow()
    {
        // The guest flag is not set here, which is the only condition missing for a row.
        using var host = GameTestHost.Create();
        var menu = Column(["0"], out _);

        Assert.Null(LoginRegisterMenuButton.Install(host.Scene));
        Assert.Null(SceneObject.FindDeep(menu, LoginRegisterMenuButton.CreatedButtonName));
    }

    /// <summary>The group separator is the current culture's (the process runs culture-invariant, so the cultures are made here).</summary>
    [Theory]
    [InlineData(true, ",", "Zelm 12,345")]
    [InlineData(false, ",", "Zelm 12345")]
    [InlineData(true, ".", "Zelm 12.345")]
    public void TheTokenLabel_ShowsTheBalanceBehindItsPrefix(bool formatted, string separator, string shown)
    {
        var before = CultureInfo.CurrentCulture;
        // InvariantCulture itself is read-only; its clone can be given another separator.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberGroupSeparator = separator;
        CultureInfo.CurrentCulture = culture;
        try
        {
            using var host = AccountHost.Create(new FakeBackend());
            BackendNetworkManager.Instance.points = 1;
            var obj = SceneObject.CreateWith<RectTransform>("Zelm");
            // Inactive while the component is added, so its text field and format flag are in
            // place before it first runs.
            obj.SetActive(false);
            var label = obj.AddComponent<ZelmUIPanelScript>();
            (label.currencyText, label.useFormattedAmount) = (obj.AddComponent<Text>(), formatted);
            obj.SetActive(true);
            host.Step();
            Assert.Equal("Zelm 1", label.currencyText.Value);

            BackendNetworkManager.Instance.points = 12345;
            // The event carries 0 but the label must show 12345, so it has to read the balance
            // from the manager and not from the argument.
            GameEvents.RaisePointsUpdated(0);

            Assert.Equal(shown, label.currencyText.Value);
        }
        finally
        {
            // Restored even when an assertion throws, or later tests on this thread could format
            // with the altered separator.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Builds the menu column from the row strings: "-50@342" becomes a button at Y -50 and 342
    /// wide, "-50" one of width 340. At least one row is needed, since the template is taken from
    /// the first and stays null otherwise.
    /// </summary>
    private static SceneObject Column(string[] rows, out RectTransform template)
    {
        var menu = SceneObject.CreateWith<RectTransform>(LoginRegisterMenuButton.MainMenuName);
        template = null!;
        for (var i = 0; i < rows.Length; i++)
        {
            var parts = rows[i].Split('@');
            var button = CarPageRig.ButtonUnder(menu, i == 0 ? LoginRegisterMenuButton.TemplateButtonName : "Row_" + i);
            SceneObject.CreateWith<RectTransform>("Label", button.Transform).AddComponent<Text>().Value = "ROW";
            SceneObject.CreateWith<RectTransform>("Marker", button.Transform);
            var rect = (RectTransform)button.Transform;
            // Parsed culture-invariant, so "-0.5" keeps its decimal point whatever the current
            // culture is.
            rect.AnchoredPosition = new Vector2(0f, float.Parse(parts[0], CultureInfo.InvariantCulture));
            rect.SizeDelta = new Vector2(parts.Length > 1 ? float.Parse(parts[1], CultureInfo.InvariantCulture) : 340f, 44f);
            if (i == 0)
                template = rect;
        }
        return menu;
    }
}
