/*
 * Holds the shop's two enums and the plain records behind its JSON. The request routines fill a
 * payload and turn it into text, and replies are read back into the response records, whose
 * starting values remain where a reply lacks the field.
 */
namespace Kestrune;

public sealed partial class ShopManager
{
    /// <summary>
    /// None is the zero value, so a new shop has no action waiting and OnConfirmYes does nothing.
    /// </summary>
    public enum ConfirmAction
    {
        None = 0,
        BuyCoins = 1,
        CustomRedeem = 2,
        TransferEarned = 3,
    }

    public enum ActiveTab
    {
        Shop = 0,
        Redeem = 1,
        Transfer = 2,
    }

    /// <summary>
    /// The amounts are strings because each field carries encrypted text, not a number.
    /// </summary>
    [Serializable]
    public sealed class EncryptedShopBuyPayload
    {
        public string accountId = "";
        public string zelmSpent = "";
        public string coinsGained = "";
    }

    [Serializable]
    public sealed class EncryptedShopRedeemPayload
    {
        public string accountId = "";
        public string coinsSpent = "";
        public string zelmGained = "";
    }

    [Serializable]
    public sealed class EncryptedTransferPayload
    {
        public string accountId = "";
        public string amount = "";
    }

    /// <summary>
    /// Either success or status being true counts as success.
    /// </summary>
    [Serializable]
    public sealed class RedeemResponse
    {
        public bool success;
        public bool status;
        public string message = "";
        public string nextClaimAvailableIn = "";
        public RedeemResponseData? data;
    }

    /// <summary>The redeem's balances. The new ZELM balance starts at −1, so a reply without it is told apart from a balance of 0.</summary>
    [Serializable]
    public sealed class RedeemResponseData
    {
        public int coinsSpent;
        public int usdValue;
        public int zelmGained;
        public int newCoinBalance;
        public int newZELMBalance = -1;
        public string transactionId = "";
        public string nextClaimAvailableIn = "";
        public string redeemedAt = "";
    }

    [Serializable]
    public sealed class TransferResponse
    {
        public bool success;
        public bool status;
        public string message = "";
        public TransferResponseData? data;
    }

    /// <summary>
    /// A missing balance reads as 0 here, so the transfer routine looks for the field's name in the
    /// raw reply.
    /// </summary>
    [Serializable]
    public sealed class TransferResponseData
    {
        public int newEarnedBalance;
        public int newSpendableBalance;
    }
}
