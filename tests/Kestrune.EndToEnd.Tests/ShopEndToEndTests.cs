using Kestrune.Engine;
using Kestrune.Engine.Web;
using Kestrune.Services;
using Kestrune.Services.Progress;
using Microsoft.Extensions.DependencyInjection;

namespace Kestrune.EndToEnd.Tests;

/// <summary>The real shop screen against the real stand-in over loopback, from an account made with the services' own command.</summary>
public sealed class ShopEndToEndTests
{
    [Fact]
    public async Task AnAccountWithZelm_BuysAPack_IsHeldToOneRedeemADay_AndARetriedTransferIsChargedOnce()
    {
        await using var standIn = await LoopbackStandIn.StartAsync();
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["add-account", "ria", "4711", "--zelm", "100", "--db", standIn.DatabasePath, "--Kestrune:KeyIterations=1000"], output, TextWriter.Null));
        using var host = ClientHost.Create(standIn.BaseUrl);
        var backend = BackendNetworkManager.Instance;
        backend.Login("ria", 4711);
        host.Settle();
        Assert.Equal(100, backend.points);
        var accountId = backend.accountId;
        var cloud = standIn.App.Services.GetRequiredService<ProgressStore>();
        var wallet = SaveDataController.Instance!;
        var rig = ShopRig.Build();
        host.Settle();

        // The pack costs 10 ZELM (100 to 90) and adds 150 purchased coins, with no earned coins
        // yet.
        rig.Shop.pack1Button!.OnClick.Invoke();
        rig.Yes();
        host.Settle();
        Assert.Equal("Purchase successful!", rig.Status);
        Assert.Equal(90, backend.points);
        Assert.Equal(150, cloud.Get(accountId)!.PurchasedCoins);
        Assert.Equal(150, wallet.GetCoins());

        // Redeeming spends earned coins, which the pack did not give. Four races earn 2600;
        // redeeming 1000 of them gives 10 ZELM and leaves 1600.
        RaceFourTimes(host, wallet);
        rig.Shop.ShowTab(ShopManager.ActiveTab.Redeem);
        rig.Type(rig.Shop.redeemPanel, "1000");
        rig.Yes();
        host.Settle();
        Assert.Equal("Redeemed 10 ZELM successfully!", rig.Status);
        Assert.Equal(100, backend.points);

        // A fresh shop, as after a garage reload, knows no cooldown: the stand-in refuses the second redeem itself.
        EngineObject.Destroy(rig.Root);
        host.Step();
        var again = ShopRig.Build();
        host.Settle();
        again.Shop.ShowTab(ShopManager.ActiveTab.Redeem);
        again.Type(again.Shop.redeemPanel, "1000");
        again.Yes();
        host.Settle();
        // The time left depends on how long the test has taken since the first redeem, so both 24
        // and 23.x hours are accepted here, and both spellings in the wait line below.
        Assert.Matches(@"^<color=red>Daily Limit Reached! Next claim available again in (23\.\d+|24)h</color>$", again.Confirm);
        Assert.InRange(again.Shop.CooldownRemaining, 23.9f * 3600f, 24f * 3600f);
        again.Shop.OnConfirmNo();
        again.Shop.ShowTab(ShopManager.ActiveTab.Redeem);
        Assert.Matches("^" + ShopManager.WaitPrefix + "(1d 0h|23h 59m)$", again.RedeemLine);
        Assert.Equal(1600, cloud.Get(accountId)!.EarnedCoins);

        using var sockets = new HttpClientTransport();
        var lossy = new FirstReplyLost(sockets, "/api/v1/racing/shop/transfer-to-purchased");
        // Swapped in only now, so the login, purchase and redeem above run over the engine's
        // earlier transport.
        WebSystem.Of(host.Engine).Transport = lossy;
        again.Shop.ShowTab(ShopManager.ActiveTab.Transfer);
        again.Type(again.Shop.transferPanel, "500");
        again.Yes();
        host.Settle();
        Assert.Equal("<color=red>Check Internet</color>", again.Confirm);
        // Confirms again without retyping the amount, so the same transfer is sent a second time.
        again.Yes();
        host.Settle();

        Assert.Equal(2, lossy.Sent);
        Assert.Equal("Transfer successful!", again.Status);
        var row = cloud.Get(accountId)!;
        // Two requests moved 500 just once: 1600 - 500 = 1100 earned and 150 + 500 = 650
        // purchased. A double charge would give 600 and 1150.
        Assert.Equal((1100, 650), (row.EarnedCoins, row.PurchasedCoins));
        Assert.Equal((1100, 650), (wallet.GetRewardPoints(), wallet.GetCoins()));
        // The failures provoked above may log errors, but only ones tagged as shop calls.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error && !l.Message.Contains("[SHOP API]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plays four races of 650 coins each, adding the coins to the local wallet and reporting the
    /// same amount in the COMPLETE save. The START save is settled first, because the COMPLETE save
    /// passes on the CurrentPlayedId read after it.
    /// </summary>
    private static void RaceFourTimes(GameHost host, SaveDataController wallet)
    {
        var save = SaveDataOnNetwork.Instance;
        for (var i = 0; i < 4; i++)
        {
            save.SaveGameOnNetwork(null, null, "START", "FREE", 0, 0, 1, 0, "", "", "");
            host.Settle();
            wallet.AddRewardPoints(650, false);
            save.SaveGameOnNetwork(null, null, "COMPLETE", "", 650, 0, 1, 1, "WIN", "TOP3", save.CurrentPlayedId);
            host.Settle();
        }
        Assert.Equal(2600, wallet.GetRewardPoints());
    }

    /// <summary>Carries every request to the real stand-in, but the reply of the first one to <paramref name="path"/> never arrives: the backend has acted, the client does not know.</summary>
    private sealed class FirstReplyLost(IWebTransport inner, string path) : IWebTransport
    {
        /// <summary>
        /// A field, because Interlocked.Increment needs a reference to it. It counts requests to
        /// the watched path that the inner transport has answered.
        /// </summary>
        public int Sent;

        public async Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation)
        {
            var response = await inner.SendAsync(request, cancellation);
            // The check comes after the awaited send, so the backend has already answered when the
            // exception is thrown. Requests to other paths stop at the first condition and are not
            // counted.
            if (new Uri(request.Url).AbsolutePath == path && Interlocked.Increment(ref Sent) == 1)
                throw new HttpRequestException("The connection was reset after the request was sent.");
            return response;
        }
    }
}
