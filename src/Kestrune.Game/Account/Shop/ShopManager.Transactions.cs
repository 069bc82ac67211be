/*
 * Runs the request behind a confirmed action. OnConfirmYes starts one of three coroutines, and
 * each builds a payload from the pending amounts, posts it through Request, waits and judges the
 * reply. Success changes the balances held by BackendNetworkManager and SaveDataController and
 * ends in ResetConfirmState; failure shows a text and unlocks the buttons. Balance changes come
 * before the reset, which sets the pending amounts to 0.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// The three requests a Yes sends and how their replies change the balances. Each request carries
/// the session's bearer token, the waiting action's idempotency key and a time-out; a failure
/// leaves the pop-up open with its buttons unlocked, and a Yes then resends the same request.
/// </summary>
public sealed partial class ShopManager
{
    public const string IdempotencyHeader = "Idempotency-Key";
    public const string ProcessingText = "Processing...";
    public const string RejectedText = "Transaction Rejected.";

    /// <summary>
    /// Set by OnConfirmYes. OnEnabled asks through IsTransactionRunning whether the pop-up's
    /// buttons may be unlocked.
    /// </summary>
    private TaskHandle? _transaction;

    /// <summary>True while a transaction's request is in flight.</summary>
    public bool IsTransactionRunning => _transaction is { IsRunning: true };

    public IEnumerator ProcessBuyCoinsAPI()
    {
        ShowStatusMessage(ProcessingText, QTVTheme.Accent);
        var payload = new EncryptedShopBuyPayload
        {
            accountId = AESEncryption.Encrypt(AccountId()),
            zelmSpent = AESEncryption.Encrypt(Number(pendingCost)),
            coinsGained = AESEncryption.Encrypt(Number(pendingReward)),
        };
        Log.Info("🛒 [SHOP API] Sending Secure Buy Request...");
        using var request = Request(buyCoinsURL, JsonRecord.ToJson(payload));
        yield return request.Send();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "🛒 [SHOP API] Response Code: {0}", request.ResponseCode));
        // A 200 whose body reports a failure is a failure: crediting it would hand out coins the backend never sold.
        if (request.IsSuccess && !ShopRules.BuyReplySaysFailure(request.Text))
        {
            Log.Info("🛒 [SHOP API] ✅ Success! " + request.Text);
            var backend = BackendNetworkManager.Instance;
            // The buy reply's body is not read for balances, so the new one is worked out here:
            // 800 ZELM less a cost of 500 leaves 300.
            backend.points -= pendingCost;
            SaveDataController.Instance?.AddCoins(pendingReward, true);
            // Raised after the subtraction, because OnZelmUpdated ignores its argument and reads
            // the stored balance again.
            GameEvents.RaisePointsUpdated(backend.points);
            ShowStatusMessage("Purchase successful!", QTVTheme.Success);
            ResetConfirmState();
            yield break;
        }
        Log.Error("🛒 [SHOP API] ❌ Failed: " + request.Error + " | Body: " + request.Text);
        // An empty body, or a JSON failure without a message, gives an empty text here, and
        // RejectedText is shown in its place.
        var shown = ReplyMessage(request.Text);
        ShowStatusMessage(shown.Length > 0 ? shown : RejectedText, QTVTheme.Danger);
        UnlockConfirmButtons();
    }

    public IEnumerator ProcessRedeemZelmAPI()
    {
        ShowStatusMessage(ProcessingText, QTVTheme.Accent);
        // The ZELM gain goes out as "0" since the client does not know the rate; the reply's
        // zelmGained is the figure shown to the player.
        var payload = new EncryptedShopRedeemPayload
        {
            accountId = AESEncryption.Encrypt(AccountId()),
            coinsSpent = AESEncryption.Encrypt(Number(pendingCost)),
            zelmGained = AESEncryption.Encrypt("0"),
        };
        Log.Info("🔄 [REDEEM API] 1. Generating Secure JSON Payload...");
        Log.Info("🔄 [REDEEM API] 2. Firing POST Request to: " + redeemZelmURL);
        using var request = Request(redeemZelmURL, JsonRecord.ToJson(payload));
        yield return request.Send();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "🔄 [REDEEM API] 3. Server Response Code: {0}", request.ResponseCode));
        var reply = Read<RedeemResponse>(request, "[Redeem]");
        var message = "";
        if (reply is not null)
        {
            message = reply.message ?? "";
            // "Redeem available again in 3h" becomes "Daily Limit Reached! Redeem available again
            // in 3h". A message that already has the phrase is left alone, so it never appears
            // twice.
            if (message.Contains("available again", StringComparison.Ordinal) && !message.Contains("Daily Limit Reached", StringComparison.Ordinal))
                message = "Daily Limit Reached! " + message;
            // The top-level wait wins when it is not empty, then the one inside data. This runs
            // before the success check, so a refused redeem also starts the countdown: "30m" gives
            // 1800 seconds.
            var wait = reply.nextClaimAvailableIn is { Length: > 0 } top ? top : reply.data?.nextClaimAvailableIn ?? "";
            if (ShopRules.ParseCooldown(wait, UtcNow(), out var seconds))
                SetServerCooldown(seconds);
        }
        if (request.IsSuccess && reply is not null && (reply.success || reply.status))
        {
            var backend = BackendNetworkManager.Instance;
            var gained = reply.data?.zelmGained ?? 0;
            if (reply.data is { } data)
            {
                // A reported balance replaces the local one, even when it is 0. At the starting
                // value of -1 the gain is added instead: 100 ZELM and a gain of 40 give 140.
                if (data.newZELMBalance >= 0)
                    backend.points = data.newZELMBalance;
                else if (gained > 0)
                    backend.points += gained;
            }
            SaveDataController.Instance?.SpendRewardPoints(pendingCost, true);
            GameEvents.RaisePointsUpdated(backend.points);
            // 86400 seconds is 24 hours. This sets the deadline anew, so after a success it
            // replaces a wait read from the reply above.
            SetServerCooldown(86400f);
            ShowStatusMessage(gained > 0 ? "Redeemed " + Number(gained) + " ZELM successfully!" : "Redemption successful!", QTVTheme.Success);
            ResetConfirmState();
            ShowTab(ActiveTab.Shop);
            yield break;
        }
        ShowFailure(message, request, "Server Error");
    }

    public IEnumerator ProcessTransferEarnedAPI()
    {
        ShowStatusMessage(ProcessingText, QTVTheme.Accent);
        var payload = new EncryptedTransferPayload { accountId = AESEncryption.Encrypt(AccountId()), amount = AESEncryption.Encrypt(Number(pendingCost)) };
        Log.Info("💱 [TRANSFER API] Firing POST Request to: " + transferEarnedURL);
        using var request = Request(transferEarnedURL, JsonRecord.ToJson(payload));
        yield return request.Send();
        var reply = Read<TransferResponse>(request, "[Transfer]");
        var message = reply?.message ?? "";
        if (request.IsSuccess && reply is not null && (reply.success || reply.status))
        {
            // The raw text decides whether a balance was sent, since a missing int reads as 0 and
            // would wipe the wallet. Each balance falls back separately: with pendingCost at 200
            // and neither field present, points drop by 200 and coins rise by 200.
            var text = request.Text;
            var wallet = SaveDataController.Instance;
            if (wallet is not null)
            {
                // Points first without a sync, then coins with one: the one sync carries both new balances.
                if (reply.data is { } earned && text.Contains("\"newEarnedBalance\"", StringComparison.Ordinal))
                    wallet.SetRewardPoints(earned.newEarnedBalance, false);
                else
                    wallet.SpendRewardPoints(pendingCost, false);
                if (reply.data is { } spendable && text.Contains("\"newSpendableBalance\"", StringComparison.Ordinal))
                    wallet.SetCoins(spendable.newSpendableBalance, true);
                else
                    wallet.AddCoins(pendingCost, true);
            }
            ShowStatusMessage(message.Length > 0 ? message : "Transfer successful!", QTVTheme.Success);
            ResetConfirmState();
            ShowTab(ActiveTab.Shop);
            yield break;
        }
        ShowFailure(message, request, "Transfer failed.");
    }

    /// <summary>
    /// Reads PendingRequestKey at the moment of sending, so the action must still be open. The
    /// caller owns the returned request and disposes it through its using declaration.
    /// </summary>
    private WebRequest Request(string url, string json)
    {
        var request = WebRequest.Post(url, json);
        request.CertificateHandler = new ShopCertificateHandler();
        // Without a time-out a request that never answers would keep the pop-up locked for good.
        request.Timeout = BackendEndpointConfig.Current.RequestTimeout;
        request.SetHeader(IdempotencyHeader, PendingRequestKey);
        BackendNetworkManager.Authorize(request);
        return request;
    }

    /// <summary>
    /// Gives null for an empty body, and callers treat a null reply as a failure even when the
    /// response code reports success.
    /// </summary>
    private static T? Read<T>(WebRequest request, string tag) where T : class
    {
        if (string.IsNullOrEmpty(request.Text))
            return null;
        Log.Info(tag + " Raw Response: " + request.Text);
        var read = JsonRecord.FromJson<T>(request.Text);
        if (read.Failed)
            Log.Error(tag + " JSON Parsing Failed: " + read.Error);
        return read.Value;
    }

    /// <summary>
    /// The backend's own message comes first, then the connection hint, then the fallback. The text
    /// replaces the question in the pop-up, and the status line is used only when that label is
    /// gone.
    /// </summary>
    private void ShowFailure(string message, WebRequest request, string fallback)
    {
        if (message.Length == 0)
            message = request.IsConnectionError ? "Check Internet" : fallback;
        if (confirmMessageText.IsAlive())
            confirmMessageText.Value = "<color=red>" + message + "</color>";
        else
            ShowStatusMessage(message, QTVTheme.Danger);
        UnlockConfirmButtons();
    }

    /// <summary>A failed buy's body as the player reads it: its "message" when it is a JSON reply, else the text itself.</summary>
    private static string ReplyMessage(string body)
    {
        if (!ShopRules.BuyReplySaysFailure(body))
            return body ?? "";
        // TransferResponse is borrowed here only for its message field; the failed request was a
        // purchase.
        var read = JsonRecord.FromJson<TransferResponse>(body);
        return read.Value?.message ?? "";
    }

    private static string AccountId() => BackendNetworkManager.Existing?.accountId ?? "";

    /// <summary>
    /// Invariant digits keep the device's language from changing the text that is encrypted and
    /// sent.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
