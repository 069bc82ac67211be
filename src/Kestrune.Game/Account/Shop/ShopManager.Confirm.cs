/*
 * Guards the three shop actions between a click and a request. A Trigger method checks login,
 * balance or typed amount, then Open stores the action, its amounts and a new request key and
 * shows the pop-up. OnConfirmYes reads that stored action, checks the login again and starts the
 * matching request routine, while OnConfirmNo throws it away. The stored values have to stay as
 * they are until ResetConfirmState, because the request routines read them only when they run.
 */
using System.Globalization;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>The checks before a request and the confirmation pop-up's answers.</summary>
public sealed partial class ShopManager
{
    public const string LogInToBuyText = "Log in to buy coin packs.";
    public const string LogInToRedeemText = "Log in to redeem ZELM.";
    public const string LogInToTransferText = "Log in to transfer points.";

    /// <summary>The idempotency key of the action waiting in the pop-up: a Yes after a lost reply sends it again, so the backend applies the action once.</summary>
    public string PendingRequestKey { get; private set; } = "";

    public void TriggerBuyConfirmation(string title, int cost, int reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "🛍️ [SHOP ACTION] Clicked Buy Pack! Cost: {0} ZELM | Reward: {1} Coins", cost, reward));
        // Without an account there is nobody to charge: the request would carry an empty account id.
        if (!BackendNetworkManager.HasLoggedInPlayer)
        {
            ShowStatusMessage(LogInToBuyText, QTVTheme.Danger);
            return;
        }
        // A balance equal to the cost passes. With a cost of 500, a balance of 500 opens the
        // pop-up with 0 left afterwards, while a balance of 300 stops here and asks for 200 more.
        var balance = Zelm();
        if (balance < cost)
        {
            Log.Warning("🛍️ [SHOP ACTION] 🛑 ABORTED: Player does not have enough ZELM!");
            ShowStatusMessage("Not enough ZELM - you need " + ShopRules.Format(cost - balance) + " more.", QTVTheme.Danger);
            return;
        }
        Open(ConfirmAction.BuyCoins, cost, reward);
        SetConfirmMessage("BUY " + title.ToUpperInvariant() + "?", ShopRules.ZelmAmount(cost), ShopRules.CoinAmount(reward),
            "ZELM balance after: " + ShopRules.Format(balance - cost));
    }

    public void TriggerRedeemConfirmation()
    {
        Log.Info("🔄 [SHOP ACTION] Clicked Redeem Button!");
        if (!RedeemAndTransferAllowed)
        {
            ShowStatusMessage(LogInToRedeemText, QTVTheme.Danger);
            return;
        }
        if (CooldownRemaining > 0f)
        {
            redeemPanel.ShowWarning(WaitText());
            return;
        }
        if (redeemPanel.inputField.IsMissing())
            return;
        // CheckRedeem returns null for an acceptable amount and a warning text otherwise, so
        // amount is used only once this branch has been passed.
        if (ShopRules.CheckRedeem(redeemPanel.inputField.Text, RewardPoints(), out var amount) is { } warning)
        {
            Warn(redeemPanel, warning);
            return;
        }
        // pendingCost holds reward points here, not ZELM as it does for a purchase. The reward
        // stays 0 because the reply brings the ZELM amount.
        Open(ConfirmAction.CustomRedeem, amount, 0);
        SetConfirmMessage("REDEEM FOR ZELM?", ShopRules.PointsAmount(amount), "<color=" + ShopRules.ZelmHex + ">ZELM</color>",
            "The server works out the ZELM amount. One redeem per 24 hours.");
    }

    public void TriggerTransferConfirmation()
    {
        Log.Info("💱 [SHOP ACTION] Clicked Transfer Button!");
        if (!RedeemAndTransferAllowed)
        {
            ShowStatusMessage(LogInToTransferText, QTVTheme.Danger);
            return;
        }
        if (transferPanel.inputField.IsMissing())
            return;
        if (ShopRules.CheckTransfer(transferPanel.inputField.Text, RewardPoints(), out var amount) is { } warning)
        {
            Warn(transferPanel, warning);
            return;
        }
        // One point gives one coin, so the single amount in pendingCost serves as both the points
        // taken and the coins given.
        Open(ConfirmAction.TransferEarned, amount, 0);
        SetConfirmMessage("TRANSFER TO COINS?", ShopRules.PointsAmount(amount), ShopRules.CoinAmount(amount), "Coins can be spent in the garage.");
    }

    public void OnConfirmYes()
    {
        if (SaveDataController.Existing is null || currentAction == ConfirmAction.None)
            return;
        // The login can change while the pop-up is open, so it is checked again. Buying needs a
        // logged-in player only; redeem and transfer also refuse a guest session.
        var allowed = currentAction == ConfirmAction.BuyCoins ? BackendNetworkManager.HasLoggedInPlayer : RedeemAndTransferAllowed;
        if (!allowed)
        {
            ResetConfirmState();
            return;
        }
        // Both buttons lock before the request starts, so a second click cannot start the same
        // action twice. ResetConfirmState or a failure path unlocks them.
        SetInteractable(false);
        _transaction = StartTask(currentAction switch
        {
            ConfirmAction.BuyCoins => ProcessBuyCoinsAPI(),
            ConfirmAction.CustomRedeem => ProcessRedeemZelmAPI(),
            _ => ProcessTransferEarnedAPI(),
        });
    }

    public void OnConfirmNo()
    {
        Log.Info("🚫 [SHOP ACTION] Clicked 'NO' on confirmation pop-up.");
        ResetConfirmState();
    }

    /// <summary>
    /// Ends the waiting action after a No, a lost login or a success. Callers that still need
    /// pendingCost or pendingReward must use them first, since both become 0 here.
    /// </summary>
    public void ResetConfirmState()
    {
        currentAction = ConfirmAction.None;
        pendingCost = 0;
        pendingReward = 0;
        PendingRequestKey = "";
        UnlockConfirmButtons();
        redeemPanel.ClearInput();
        transferPanel.ClearInput();
        Widgets.Show(confirmPanelOverlay, false);
    }

    public void UnlockConfirmButtons() => SetInteractable(true);

    public void SetConfirmMessage(string title, string pay, string get, string note)
    {
        if (confirmMessageText.IsMissing())
            return;
        confirmMessageText.SupportRichText = true;
        confirmMessageText.Value = ShopRules.ConfirmMessage(title, pay, get, note);
    }

    public bool IsConfirmOpen => confirmPanelOverlay.IsAlive() && confirmPanelOverlay.ActiveSelf;

    /// <summary>
    /// The key is made once per opening and not per Yes, so a resend from the same pop-up keeps it
    /// while a new click on the shop gets another.
    /// </summary>
    private void Open(ConfirmAction action, int cost, int reward)
    {
        currentAction = action;
        pendingCost = cost;
        pendingReward = reward;
        PendingRequestKey = Guid.NewGuid().ToString("N");
        Widgets.Show(confirmPanelOverlay, true);
    }

    /// <summary>
    /// ShowWarning returns false when the panel did not take the text; the status line then shows
    /// it instead.
    /// </summary>
    private void Warn(RedeemPanelSetup panel, string warning)
    {
        if (!panel.ShowWarning(warning))
            ShowStatusMessage(warning, QTVTheme.Danger);
    }

    private void SetInteractable(bool on)
    {
        if (confirmYesButton.IsAlive())
            confirmYesButton.Interactable = on;
        if (confirmNoButton.IsAlive())
            confirmNoButton.Interactable = on;
    }
}
