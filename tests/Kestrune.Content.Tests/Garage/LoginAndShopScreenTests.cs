/*
 * Checks the login screen, the menu's LOGIN / REGISTER row and the shop, mostly by keyboard, on a
 * garage booted without the theme. Tests that start at the login screen pass asGuest as false; the
 * others open on the main menu. The shop test replaces the web transport with NoServices before
 * the first scene loads, so it needs no network. Bounds supplies the measurements for the menu
 * layout check.
 */
using System.Numerics;
using Kestrune.Content.Garage;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Kestrune.Engine.Web;

namespace Kestrune.Content.Tests.Garage;

/// <summary>The login screen, the guest's LOGIN / REGISTER row and the shop's keyboard paths in the real garage.</summary>
public sealed class LoginAndShopScreenTests
{
    [Fact]
    public void AFirstStart_OpensOnTheLoginScreen_WithTheKeyFieldMasked()
    {
        using var host = GarageHost.Boot(allContent: false, asGuest: false);
        host.RunFor(0.3f);

        Assert.True(SceneObject.Find("LoginUIPanel")!.ActiveSelf);
        Assert.False(SceneObject.Find("Main_Menu")!.ActiveSelf);
        var key = SceneObject.Find("SecretKey")!.GetComponent<SdfInputField>()!;
        key.Text = "4711";
        // The field keeps the typed text and masks only what it displays, one star per character.
        Assert.Equal("****", key.DisplayText);
        Assert.Same(SceneObject.Find("Feedback")!.GetComponent<Text>(), SceneObject.FindFirstOfType<UILoginPanel>(true)!.feedbackText);
    }

    [Fact]
    public void TheMenuColumn_HoldsEightRows_AboveTheStatusText()
    {
        using var host = GarageHost.Boot(allContent: false);
        host.Step();
        var rows = SceneObject.Find("Main_Menu")!.GetComponent<UI_Selection>()!.targetButtons.Select(b => Bounds((RectTransform)b!.Transform)).ToList();
        // Y grows upwards, so subtracting the lower row from the upper gives a positive spacing.
        var spacing = rows[0].Y - rows[1].Y;
        var status = Bounds((RectTransform)SceneObject.Find("Status_Text")!.Transform);

        Assert.Equal(6, rows.Count);
        Assert.All(rows.Zip(rows.Skip(1)), pair => Assert.Equal(spacing, pair.First.Y - pair.Second.Y, 2));
        // The menu has six rows here, so two more spacings below the last one give the centre of
        // an eighth.
        var lastOfEight = rows[^1].Y - 2 * spacing;
        // Both positions are centres, so half a height is taken off the row and added to the
        // status text to compare facing edges.
        Assert.True(lastOfEight - rows[0].Height / 2f > status.Y + status.Height / 2f, "the eighth row would overlap the status text");
        Assert.True(rows[0].Height < spacing, "rows overlap one another");
    }

    [Fact]
    public void AGuestReachesLoginRegisterWithTheArrows_AndTwoGarageLoadsLeaveOneRow()
    {
        using var host = GarageHost.Boot(allContent: false, asGuest: false);
        // Hooked before the first frame, so the row is in place when the menu is reached.
        LoginRegisterMenuButton.Hook();
        host.RunFor(0.3f);
        // The login screen's second choice continues without logging in and opens the main menu.
        host.Tap(Key.Down);
        host.Tap(Key.Enter);
        Assert.True(SceneObject.Find("Main_Menu")!.ActiveSelf);

        var cursor = SceneObject.Find("Main_Menu")!.GetComponent<UI_Selection>()!;
        host.Tap(Key.Up);
        Assert.Equal(LoginRegisterMenuButton.CreatedButtonName, cursor.CurrentButton!.Name);
        host.Tap(Key.Enter);
        Assert.True(SceneObject.Find("LoginUIPanel")!.ActiveSelf);
        Assert.False(SceneObject.Find("Main_Menu")!.ActiveSelf);

        // Two loads in a row would expose a hook that adds its row again each time.
        host.LoadScene(GarageSceneNames.Garage);
        host.RunFor(0.2f);
        host.LoadScene(GarageSceneNames.Garage);
        host.RunFor(0.2f);

        var menu = SceneObject.Find("Main_Menu")!;
        // The choice to go on as a guest outlasts a scene load: the garage reopens on its menu and
        // not on the login screen.
        Assert.True(menu.ActiveSelf);
        Assert.Single(menu.GetComponentsInChildren<Button>(true), b => b.SceneObject.Name == LoginRegisterMenuButton.CreatedButtonName);
        // Six authored rows plus the added one; the cursor must know the new row, not just show
        // it.
        Assert.Equal(7, menu.GetComponent<UI_Selection>()!.targetButtons.Length);
    }

    [Fact]
    public void UnderTheOpenPopUp_EnterNeverPressesAPack()
    {
        using var host = GarageHost.Boot(allContent: false, prepare: static h => WebSystem.Of(h.Engine).Transport = new NoServices());
        host.RunFor(0.3f);
        host.Tap(Key.Down);
        host.Tap(Key.Enter);
        var shop = SceneObject.FindFirstOfType<ShopManager>(true)!;
        Assert.True(shop.SceneObject.ActiveSelf);
        // Lets the failed catalog request finish first, so that the packs are there before keys
        // are pressed.
        host.Settle();

        // Shown directly, so the pop-up covers the shop without a purchase having been started.
        shop.confirmPanelOverlay!.SetActive(true);
        host.Tap(Key.Right);
        host.Tap(Key.Enter);
        Assert.False(shop.statusMessageText!.SceneObject.ActiveSelf);

        shop.confirmPanelOverlay.SetActive(false);
        // The same key now works, which shows that the overlay was what held it back. The cursor
        // is still on Pack 1, so the earlier Right was ignored too.
        host.Tap(Key.Enter);
        Assert.Equal(ShopManager.LogInToBuyText, shop.statusMessageText.Value);
        Assert.Equal("Pack 1", shop.shopContent!.GetComponent<UI_Selection>()!.CurrentButton!.Name);
    }

    /// <summary>No services answer: the shop's catalog falls back to its default prices at once.</summary>
    private sealed class NoServices : IWebTransport
    {
        /// <summary>
        /// Returns a failed task instead of throwing, so the error surfaces where the request is
        /// awaited, like a refused connection.
        /// </summary>
        public Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation) =>
            Task.FromException<WebTransportResponse>(new HttpRequestException("Connection refused"));
    }

    private static (float Y, float Height) Bounds(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 1 are the bottom and top of the left edge: 100 and 140 give a centre of
        // 120 and a height of 40.
        return ((corners[0].Y + corners[1].Y) / 2f, MathF.Abs(corners[1].Y - corners[0].Y));
    }
}
