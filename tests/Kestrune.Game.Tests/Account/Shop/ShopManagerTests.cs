/*
 * Drives the shop through its buttons and typed amounts, and checks prices, balances, status texts
 * and cooldowns against scripted backend replies. Open logs a player in, sets the balances, builds
 * the ShopRig and settles the host so that the catalog has arrived. A test then scripts the reply
 * for buy, redeem or transfer, opens the confirm pop-up, answers it with Yes and settles again.
 * ZELM lives in the BackendNetworkManager, coins and reward points in SaveDataController, so most
 * results are read from both.
 */
using Kestrune.Engine;
using Kestrune.Game.Tests.Garage.Rigs;

namespace Kestrune.Game.Tests.Account.Shop;

public sealed class ShopManagerTests
{
    private const string Catalog = "{\"status\":true,\"data\":{\"GoldSmall\":10,\"GoldMedium\":25,\"GoldBig\":80}}";

    /// <summary>A logged-in player with <paramref name="zelm"/> ZELM and the shop open on its Shop tab.</summary>
    private static (GameHost Host, ShopRig Rig, BackendNetworkManager Backend) Open(FakeBackend backend, int zelm = 100, int points = 0, int coins = 0, string catalog = Catalog)
    {
        // The catalog route has to exist before the shop is built, because the shop fetches its
        // prices when it starts.
        var host = AccountHost.Create(backend.On("GET", ShopRig.CatalogPath, 200, catalog));
        var manager = host.LogIn(backend);
        // Set after the login, so these balances are the ones the shop starts from.
        manager.points = zelm;
        // False keeps this setup from starting wallet syncs of its own.
        SaveDataController.Instance!.SetRewardPoints(points, false);
        SaveDataController.Instance.SetCoins(coins, false);
        var rig = ShopRig.Build();
        host.Settle();
        return (host, rig, manager);
    }

    [Fact]
    public void TheCatalog_PricesThePacks_AndAFailedOneFallsBackToTheDefaults()
    {
        var backend = new FakeBackend();
        // Tests three things at once: fields outside a data object, a price given as a string, and
        // a missing medium pack.
        var (host, rig, _) = Open(backend, catalog: "{\"GoldSmall\":\"12\",\"GoldBig\":90}");
        using (host)
        {
            Assert.Equal(("12 ZELM", "150 Coins", "90 ZELM"), (rig.Shop.pack1CostText!.Value, rig.Shop.pack1RewardText!.Value, rig.Shop.pack3CostText!.Value));
            rig.Shop.pack3Button!.OnClick.Invoke();
            // The pending cost must be the catalog's 90, not the default 80.
            Assert.Equal((ShopManager.ConfirmAction.BuyCoins, 90, 1000), (rig.Shop.currentAction, rig.Shop.pendingCost, rig.Shop.pendingReward));
        }

        // This backend has no catalog route, so the request fails and the default prices stay in
        // use.
        using var offline = AccountHost.Create(new FakeBackend());
        var fallback = ShopRig.Build();
        offline.Settle();
        Assert.Equal([10, 25, 80], fallback.Shop.PackCosts);
        Assert.Equal("25 ZELM", fallback.Shop.pack2CostText!.Value);
    }

    [Theory]
    [InlineData(5, "Not enough ZELM - you need 5 more.", false)]
    [InlineData(100, "", true)]
    public void ABuy_OpensThePopUpOnlyWhenTheBalanceCoversIt(int zelm, string status, bool opened)
    {
        var (host, rig, _) = Open(new FakeBackend(), zelm);
        using var _ = host;

        // Pack 1 costs 10. With 5 ZELM the shortfall is 10 - 5 = 5 and no pop-up opens; with 100
        // the pop-up announces 90 left.
        rig.Shop.pack1Button!.OnClick.Invoke();

        Assert.Equal(status, rig.Status);
        Assert.Equal(opened, rig.Shop.IsConfirmOpen);
        if (opened)
            Assert.EndsWith("ZELM balance after: 90</color></size>", rig.Confirm, StringComparison.Ordinal);
    }

    [Fact]
    public void ABuyWithoutAConnection_IsRejected_AndTheRetryCarriesTheSameKey_SoItIsChargedOnce()
    {
        var backend = new FakeBackend();
        var (host, rig, manager) = Open(backend);
        using var _ = host;
        rig.Shop.pack1Button!.OnClick.Invoke();

        // No buy route is registered yet, which stands for the lost connection.
        rig.Yes();
        host.Settle();

        Assert.Equal(ShopManager.RejectedText, rig.Status);
        Assert.True(rig.Shop.IsConfirmOpen);
        // Both buttons must be usable again, or the player could neither retry nor cancel.
        Assert.True(rig.Shop.confirmYesButton!.Interactable && rig.Shop.confirmNoButton!.Interactable);
        Assert.Equal((100, 0), (manager.points, SaveDataController.Instance!.GetCoins()));

        backend.On("POST", ShopRig.BuyPath, 200, "Purchase complete.");
        // Confirmed from the same open pop-up, so it is the same purchase and must reuse its key.
        rig.Yes();
        host.Settle();

        var sent = backend.To(ShopRig.BuyPath);
        Assert.Equal(2, sent.Count);
        Assert.Equal(FakeBackend.Header(sent[0], ShopManager.IdempotencyHeader), FakeBackend.Header(sent[1], ShopManager.IdempotencyHeader));
        Assert.Equal(32, FakeBackend.Header(sent[1], ShopManager.IdempotencyHeader)!.Length);
        Assert.Equal("Bearer tok-1", FakeBackend.Header(sent[1], "Authorization"));
        // Two requests were sent but the effect is applied once: 100 - 10 ZELM and 0 + 150 coins.
        Assert.Equal((90, 150), (manager.points, SaveDataController.Instance.GetCoins()));
        Assert.Equal("Purchase successful!", rig.Status);
        Assert.False(rig.Shop.IsConfirmOpen);

        rig.Shop.pack1Button.OnClick.Invoke();
        // A new purchase needs a new key, or it would pass for a repeat of the finished one.
        Assert.NotEqual(FakeBackend.Header(sent[1], ShopManager.IdempotencyHeader), rig.Shop.PendingRequestKey);
    }

    [Theory]
    [InlineData(200, "{\"success\":false,\"message\":\"Not enough ZELM.\"}", "Not enough ZELM.")]
    [InlineData(402, "Not enough ZELM.", "Not enough ZELM.")]
    [InlineData(500, "", ShopManager.RejectedText)]
    public void AFailedBuy_CreditsNothing_AndShowsWhy(int status, string body, string shown)
    {
        var backend = new FakeBackend();
        var (host, rig, manager) = Open(backend);
        using var _ = host;
        // A refusal may come as a 200 with success false, or as an error with a plain text body.
        // With an empty body there is nothing to show, so the shop's own text appears.
        backend.On("POST", ShopRig.BuyPath, status, body);
        rig.Shop.pack1Button!.OnClick.Invoke();

        rig.Yes();
        host.Settle();

        Assert.Equal(shown, rig.Status);
        Assert.Equal((100, 0), (manager.points, SaveDataController.Instance!.GetCoins()));
        Assert.True(rig.Shop.IsConfirmOpen && rig.Shop.confirmYesButton!.Interactable);
    }

    [Fact]
    public void AGuest_HasNoRedeemOrTransferTab_AndReachesNoShopCall()
    {
        var backend = new FakeBackend().On("GET", ShopRig.CatalogPath, 200, "{\"GoldSmall\":0}");
        using var host = AccountHost.Create(backend);
        // Must be set before the shop is built, since its tabs are chosen from it.
        SaveDataController.IsGuestSession = true;
        var rig = ShopRig.Build();
        host.Settle();
        Assert.False(rig.Shop.redeemTabButton!.SceneObject.ActiveSelf || rig.Shop.transferTabButton!.SceneObject.ActiveSelf);

        rig.Root.SetActive(false);
        // Leaves the redeem panel switched on while the shop is hidden, so reopening has to close
        // it and return to the shop content.
        rig.Shop.redeemPanel.panelObject!.SetActive(true);
        rig.Root.SetActive(true);
        Assert.True(rig.Shop.shopContent!.ActiveSelf);
        Assert.False(rig.Shop.redeemPanel.IsShown);

        // A free pack fits any balance, even a guest's empty one.
        rig.Shop.pack1Button!.OnClick.Invoke();
        // The refusal comes at the confirm step: the pop-up closes and no buy request leaves.
        rig.Shop.OnConfirmYes();
        host.Settle();
        Assert.Equal(ShopManager.LogInToBuyText, rig.Status);
        Assert.False(rig.Shop.IsConfirmOpen);
        Assert.Empty(backend.To(ShopRig.BuyPath));
    }

    [Fact]
    public void TheSecondOfTwoStatusMessages_StaysAFullThreeSeconds()
    {
        var (host, rig, _) = Open(new FakeBackend());
        using var _ = host;

        rig.Shop.ShowStatusMessage("first", QTVTheme.Accent);
        // The first message would expire at 3 s. The second starts at 2 s and must last to 5 s, so
        // it is checked at 4.9 s and again at 5.1 s.
        host.RunFor(2f);
        rig.Shop.ShowStatusMessage("second", QTVTheme.Accent);
        host.RunFor(2.9f);
        Assert.Equal("second", rig.Status);
        host.RunFor(0.2f);
        Assert.Equal("", rig.Status);
    }

    [Theory]
    [InlineData("{\"success\":true,\"nextClaimAvailableIn\":\"23h\",\"data\":{\"zelmGained\":10,\"newZELMBalance\":40}}", 40, "Redeemed 10 ZELM successfully!")]
    [InlineData("{\"success\":true,\"data\":{\"zelmGained\":25,\"newZELMBalance\":-1}}", 125, "Redeemed 25 ZELM successfully!")]
    [InlineData("{\"status\":true,\"data\":{\"zelmGained\":0}}", 100, "Redemption successful!")]
    [InlineData("{\"success\":true,\"message\":\"ok\"}", 100, "Redemption successful!")]
    public void ASuccessfulRedeem_SetsZelmFromTheReply_SpendsThePoints_AndCoolsDownADay(string reply, int zelmAfter, string status)
    {
        var backend = new FakeBackend();
        var (host, rig, manager) = Open(backend, zelm: 100, points: 3000);
        using var _ = host;
        // The reply's balance wins, as with 40. A balance of -1 is not used, so the gain is added
        // instead: 100 + 25 = 125. With no gain or no data the balance stays 100.
        backend.On("POST", ShopRig.RedeemPath, 200, reply);
        rig.Shop.ShowTab(ShopManager.ActiveTab.Redeem);
        rig.Type(rig.Shop.redeemPanel, "2000");

        rig.Yes();
        host.Settle();

        // The points go down by the typed amount in each case: 3000 - 2000 = 1000.
        Assert.Equal((zelmAfter, 1000), (manager.points, SaveDataController.Instance!.GetRewardPoints()));
        Assert.Equal(status, rig.Status);
        Assert.True(rig.Shop.shopContent!.ActiveSelf);
        // A full day of 86400 s is expected even where the reply says 23h, which would be 82800 s.
        Assert.Equal(86400f, rig.Shop.CooldownRemaining, 1f);
        rig.Shop.ShowTab(ShopManager.ActiveTab.Redeem);
        Assert.Equal("Daily Limit Reached! Wait: 1d 0h", rig.RedeemLine);
        host.RunFor(1f);
        // One second later 86399 s remain, shown as 23h 59m with the seconds left out.
        Assert.Equal("Daily Limit Reached! Wait: 23h 59m", rig.RedeemLine);
    }

    [Theory]
    [InlineData("5", 5f)]
    [InlineData("5h", 18000f)]
    public void ARefusedRedeem_ShowsTheLimit_AndTakesTheCooldownItNames(string wait, float seconds)
    {
        var backend = new FakeBackend();
        var (host, rig, manager) = Open(backend, zelm: 100, points: 3000);
        using var _ = host;
        // The message says 5h in both cases while the field varies, which shows that the cooldown
        // is read from the field: "5" is 5 seconds, "5h" is 5 * 3600 = 18000.
        backend.On("POST", ShopRig.RedeemPath, 429, "{\"success\":false,\"status\":false,\"message\":\"Next claim available again in 5h\",\"nextClaimAvailableIn\":\"" + wait + "\"}");
        rig.Shop.ShowTab(ShopManager.ActiveTab.Redeem);
        rig.Type(rig.Shop.redeemPanel, "1000");

        rig.Yes();
        host.Settle();

        Assert.Equal("<color=red>Daily Limit Reached! Next claim available again in 5h</color>", rig.Confirm);
        Assert.Equal(seconds, rig.Shop.CooldownRemaining, 1f);
        // A refusal must leave both balances untouched.
        Assert.Equal((100, 3000), (manager.points, SaveDataController.Instance!.GetRewardPoints()));
        Assert.True(rig.Shop.confirmYesButton!.Interactable);
    }

    [Fact]
    public void TheCooldown_RunsOnWhileTheShopIsHidden_AndItsEndBringsTheHintBack()
    {
        var (host, rig, _) = Open(new FakeBackend(), points: 2450);
        using var _ = host;
        rig.Shop.SetServerCooldown(30f);

        rig.Root.SetActive(false);
        // The time passes while the shop is inactive, so a countdown driven only by its own
        // updates would still show 30 s. After 20 s there must be 10 left.
        host.RunFor(20f);
        rig.Root.SetActive(true);
        rig.Shop.ShowTab(ShopManager.ActiveTab.Redeem);
        Assert.Equal("Daily Limit Reached! Wait: 0m 10s", rig.RedeemLine);
        rig.Type(rig.Shop.redeemPanel, "2000");
        // During the cooldown a typed amount must not open the pop-up; the same amount does so
        // once the time is over.
        Assert.False(rig.Shop.IsConfirmOpen);

        // Eleven seconds take it past the ten that remained.
        host.RunFor(11f);
        Assert.False(rig.Shop.serverCooldownActive);
        Assert.EndsWith("once a day. You have 2,450.", rig.RedeemLine, StringComparison.Ordinal);
        rig.Type(rig.Shop.redeemPanel, "2000");
        Assert.True(rig.Shop.IsConfirmOpen);
    }

    /// <summary>The one wallet sync a transfer sends must already carry the new coins.</summary>
    [Theory]
    [InlineData("{\"success\":true,\"data\":{\"newEarnedBalance\":0,\"newSpendableBalance\":5000}}", 0, 5000)]
    [InlineData("{\"success\":true,\"message\":\"Moved.\"}", 1000, 2600)]
    public void ATransfer_SetsBothBalances_AndItsSyncCarriesTheNewCoins(string reply, int pointsAfter, int coinsAfter)
    {
        var backend = new FakeBackend();
        var (host, rig, _) = Open(backend, points: 2500, coins: 1100);
        using var _ = host;
        // The probe reads the stored points and coins at the moment a sync is requested, so values
        // saved afterwards would show up as old ones.
        var syncs = WalletSyncProbe.Install(() => WalletSyncProbe.Int(Keys.TotalRewardPoints) + "/" + WalletSyncProbe.Int(Keys.TotalScores));
        backend.On("POST", ShopRig.TransferPath, 200, reply);
        rig.Shop.ShowTab(ShopManager.ActiveTab.Transfer);
        rig.Type(rig.Shop.transferPanel, "1500");

        rig.Yes();
        host.Settle();

        // Balances in the reply are taken as they are, here 0 and 5000. Without them the typed
        // 1500 is moved locally: 2500 - 1500 = 1000 points and 1100 + 1500 = 2600 coins.
        Assert.Equal((pointsAfter, coinsAfter), (SaveDataController.Instance!.GetRewardPoints(), SaveDataController.Instance.GetCoins()));
        // A single entry proves both that one sync was made and that both balances were stored
        // before it.
        Assert.Equal([pointsAfter + "/" + coinsAfter], syncs.Seen);
        Assert.False(rig.Shop.IsConfirmOpen);
    }
}
