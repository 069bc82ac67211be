/*
 * Maps the shop's four HTTP routes and turns the outcomes of ShopStore into replies the game can
 * read. The three POST handlers run the same sequence: parse the body, resolve the signed-in
 * account, decrypt the amounts, check them, then make one ShopStore call that moves the balances
 * in a single transaction. A handler holds no state of its own; balances, cooldown and idempotency
 * keys live in the database. Buy answers in plain text, while Redeem and Transfer answer in JSON
 * that is also stored under the request's key, so a retry can be given the same text.
 */
using System.Globalization;
using System.Text.Json;
using Kestrune.Services.Http;

namespace Kestrune.Services.Shop;

/// <summary>The price catalog, coin packs, the daily redeem and the points-to-coins transfer.</summary>
public static class ShopEndpoints
{
    public const string IdempotencyHeader = "Idempotency-Key";

    public static void Map(WebApplication app)
    {
        app.MapGet("/api/v1/zelm-quonn2/getUsdZelmToken", Catalog);
        app.MapPost("/api/v1/racing/shop/buy-coins", Buy);
        app.MapPost("/api/v1/racing/shop/redeem-zelm", Redeem);
        app.MapPost("/api/v1/racing/shop/transfer-to-purchased", Transfer);
    }

    /// <summary>"12.5h"-style hours, which the game's cooldown reader turns back into seconds.</summary>
    public static string Hours(TimeSpan wait) => Math.Round(Math.Max(0, wait.TotalHours), 4).ToString("0.####", CultureInfo.InvariantCulture) + "h";

    /// <summary>
    /// Maps each pack name to its ZELM price, leaving out the coins. Pack names must be unique in
    /// the settings, since ToDictionary throws on a duplicate key.
    /// </summary>
    private static IResult Catalog(ServiceSettings settings) =>
        Reply.Json(200, new { status = true, data = settings.Packs.ToDictionary(p => p.Name, p => p.Zelm) });

    // Refusals here are short plain texts: the game shows the body of a failed purchase as it is.
    private static async Task<IResult> Buy(HttpContext context, FieldCipher cipher, AccountAuth auth, ServiceSettings settings, ShopStore shop)
    {
        var body = await JsonBody.ReadAsync(context.Request);
        if (body is null)
            return Reply.Text(400, "Bad request.");
        // Tested before ownership so that a purchase without an account id gets its own message.
        if (body.Text("accountId").Length == 0)
            return Reply.Text(401, "Log in to buy coin packs.");
        if (auth.Owner(context, body.Text("accountId")) is not { } accountId)
            return Reply.Text(401, "Not signed in.");
        if (!cipher.TryDecryptInt(body.Text("zelmSpent"), out var price) || !cipher.TryDecryptInt(body.Text("coinsGained"), out var coins))
            return Reply.Text(400, "Bad request.");
        // The decrypted pair only selects a configured pack, and the debit and credit then use the
        // pack's own figures. A price from one pack sent with the coins of another matches
        // nothing.
        var pack = settings.Packs.FirstOrDefault(p => p.Zelm == price && p.Coins == coins);
        if (pack is null)
            return Reply.Text(400, "Unknown coin pack.");
        var requestKey = RequestKey(context);
        const string done = "Purchase complete.";
        // The reply is fixed text, so it is handed over up front and stored as the key is claimed.
        // NotEnough returns before the commit, so the key is not used up and the same request can
        // succeed later.
        return shop.Buy(accountId, pack, requestKey, done) switch
        {
            ShopStore.Outcome.Done => Reply.Text(200, done),
            ShopStore.Outcome.Repeated => Reply.Text(200, shop.StoredReply(accountId, requestKey) ?? done),
            _ => Reply.Text(402, "Not enough ZELM."),
        };
    }

    private static async Task<IResult> Redeem(HttpContext context, FieldCipher cipher, AccountAuth auth, ServiceSettings settings, ShopStore shop)
    {
        var body = await JsonBody.ReadAsync(context.Request);
        if (body is null)
            return Refusal(400, "Bad request.");
        if (auth.Owner(context, body.Text("accountId")) is not { } accountId)
            return Refusal(401, "Not signed in.");
        if (!cipher.TryDecryptInt(body.Text("coinsSpent"), out var points))
            return Refusal(400, "Bad request.");
        // Both bounds are inclusive: with the defaults, 1000 and 5000 pass while 999 and 5001 are
        // refused.
        if (points < settings.RedeemMin || points > settings.RedeemMax)
            return Refusal(400, $"Redeem {settings.RedeemMin} to {settings.RedeemMax} reward points.");
        var requestKey = RequestKey(context);
        // Redeemed is passed as the renderer so the reply is saved in the transaction that moves
        // the balances.
        var result = shop.Redeem(accountId, points, requestKey, Redeemed);
        // Done has no case and falls through to the success reply. The store tests the cooldown
        // before the balance, so an account failing both gets the 429.
        switch (result.Outcome)
        {
            case ShopStore.Outcome.Repeated:
                return Repeated(shop, accountId, requestKey, ShopStore.RedeemKind);
            case ShopStore.Outcome.CoolingDown:
                // A remaining wait of 90 minutes becomes "1.5h".
                var wait = Hours(result.Wait);
                return Reply.Json(429, new { success = false, status = false, message = "Next claim available again in " + wait, nextClaimAvailableIn = wait });
            case ShopStore.Outcome.NotEnough:
                return Refusal(400, "Not enough reward points.");
        }
        return JsonText(Redeemed(result));
    }

    /// <summary>
    /// Depends only on the result, so the stored text and the one sent first are identical. The
    /// coin fields here carry reward points, not purchased coins.
    /// </summary>
    private static string Redeemed(ShopStore.RedeemResult result)
    {
        var next = Hours(result.Wait);
        return JsonSerializer.Serialize(new
        {
            success = true,
            status = true,
            message = $"Redeemed {result.PointsSpent} reward points for {result.ZelmGained} ZELM.",
            nextClaimAvailableIn = next,
            data = new
            {
                coinsSpent = result.PointsSpent,
                usdValue = result.ZelmGained,
                zelmGained = result.ZelmGained,
                newCoinBalance = result.NewPoints,
                newZELMBalance = result.NewZelm,
                transactionId = result.TransactionId,
                nextClaimAvailableIn = next,
                redeemedAt = result.At.UtcDateTime.ToString("O", CultureInfo.InvariantCulture),
            },
        }, Reply.Options);
    }

    private static async Task<IResult> Transfer(HttpContext context, FieldCipher cipher, AccountAuth auth, ShopStore shop)
    {
        var body = await JsonBody.ReadAsync(context.Request);
        if (body is null)
            return Refusal(400, "Bad request.");
        if (auth.Owner(context, body.Text("accountId")) is not { } accountId)
            return Refusal(401, "Not signed in.");
        if (!cipher.TryDecryptInt(body.Text("amount"), out var points))
            return Refusal(400, "Bad request.");
        // The store's balance condition would hold for a negative amount, and its update would
        // then turn coins back into points, so only positive amounts may reach it.
        if (points <= 0)
            return Refusal(400, "Enter an amount above 0.");
        var requestKey = RequestKey(context);
        var result = shop.Transfer(accountId, points, requestKey, Transferred);
        return result.Outcome switch
        {
            ShopStore.Outcome.Repeated => Repeated(shop, accountId, requestKey, ShopStore.TransferKind),
            ShopStore.Outcome.Done => JsonText(Transferred(result)),
            _ => Refusal(400, "Not enough reward points."),
        };
    }

    private static string Transferred(ShopStore.TransferResult result) => JsonSerializer.Serialize(new
    {
        success = true,
        status = true,
        message = "Transfer successful!",
        data = new { newEarnedBalance = result.NewPoints, newSpendableBalance = result.NewCoins },
    }, Reply.Options);

    /// <summary>
    /// A missing header gives an empty string, for which the store claims no key, so each such
    /// request is handled as new.
    /// </summary>
    private static string RequestKey(HttpContext context) => context.Request.Headers[IdempotencyHeader].ToString();

    // A retried request gets the first one's reply: the client lost it, and its balances are still what it should apply.
    private static IResult Repeated(ShopStore shop, string accountId, string requestKey, string kind) =>
        shop.StoredReply(accountId, requestKey, kind) is { Length: > 0 } stored ? JsonText(stored) : Refusal(409, "This request is still being processed.");

    /// <summary>
    /// Sends text that is already serialized, unchanged, so a replayed reply matches the first.
    /// </summary>
    private static IResult JsonText(string json) => Results.Text(json, "application/json; charset=utf-8", System.Text.Encoding.UTF8, 200);

    private static IResult Refusal(int status, string message) => Reply.Json(status, new { success = false, status = false, message });
}
