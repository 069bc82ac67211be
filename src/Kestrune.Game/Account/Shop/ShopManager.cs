/*
 * Runs the shop screen from creation to each click. OnCreated builds the addresses, completes the
 * layout, binds the buttons and starts the catalog fetch, which prices the packs and gives them
 * their buy listeners. OnEnabled and OnDisabled attach and detach the balance events, and both
 * events lead to UpdateBalancesUI, which reads the balances afresh. The current action and pending
 * amounts declared here are shared with the confirmation and request code, which sets, reads and
 * clears them.
 */
using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;
using Kestrune.Engine.UI;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// The token shop of the garage: the Shop, Redeem and Transfer tabs (the last two for a logged-in
/// player only), the balance labels, the three coin packs priced from the backend's catalog, the
/// input checks, the confirmation pop-up and the status line. The requests that follow a Yes and
/// the redeem cooldown are the other parts of this type.
/// </summary>
public sealed partial class ShopManager : Behaviour
{
    public const float StatusSeconds = 3f;

    public ConfirmAction currentAction;
    /// <summary>
    /// The unit depends on currentAction: ZELM for a purchase, reward points for a redeem or a
    /// transfer.
    /// </summary>
    public int pendingCost;
    public int pendingReward;
    public string catalogURL = "";
    public string buyCoinsURL = "";
    public string redeemZelmURL = "";
    public string transferEarnedURL = "";
    public Button? shopTabButton;
    public Button? redeemTabButton;
    public Button? transferTabButton;
    public SceneObject? shopContent;
    public Text? coinsText;
    public Text? zelmText;
    public Text? rewardPointsText;
    public Button? pack1Button;
    public Text? pack1CostText;
    public Text? pack1RewardText;
    public Button? pack2Button;
    public Text? pack2CostText;
    public Text? pack2RewardText;
    public Button? pack3Button;
    public Text? pack3CostText;
    public Text? pack3RewardText;
    public RedeemPanelSetup redeemPanel = new();
    public RedeemPanelSetup transferPanel = new();
    public SceneObject? confirmPanelOverlay;
    public Text? confirmMessageText;
    public Button? confirmYesButton;
    public Button? confirmNoButton;
    public Text? statusMessageText;

    /// <summary>
    /// The running hide timer, kept so that a newer message can stop it.
    /// </summary>
    private TaskHandle? _statusHide;

    /// <summary>The prices the packs were last set up with.</summary>
    public int[] PackCosts { get; private set; } = (int[])ShopRules.DefaultCosts.Clone();

    /// <summary>
    /// Worked out on each read, so a login or logout counts at the next check without any event.
    /// </summary>
    public static bool RedeemAndTransferAllowed => !SaveDataController.IsGuestSession && BackendNetworkManager.HasLoggedInPlayer;

    /// <summary>
    /// Built on each read, so it sees the labels and buttons as they are now. The order must match
    /// ShopRules.DefaultCosts and ShopRules.Rewards, which are read with the same index.
    /// </summary>
    private (Button? Button, Text? Cost, Text? Reward)[] Packs =>
        [(pack1Button, pack1CostText, pack1RewardText), (pack2Button, pack2CostText, pack2RewardText), (pack3Button, pack3CostText, pack3RewardText)];

    protected override void OnCreated()
    {
        var game = BackendEndpointConfig.Current.GameBase;
        catalogURL = game + "/api/v1/zelm-quonn2/getUsdZelmToken";
        buyCoinsURL = game + "/api/v1/racing/shop/buy-coins";
        redeemZelmURL = game + "/api/v1/racing/shop/redeem-zelm";
        transferEarnedURL = game + "/api/v1/racing/shop/transfer-to-purchased";
        // The recipe runs only when the subtree has no QTVShopLayout, inactive objects included,
        // so an existing layout is not built over. The label searches and button bindings come
        // after it, so they work on the finished layout.
        if (GetComponentInChildren<QTVShopLayout>(true) is null)
            QTVShopRecipe.Apply(Transform, QTVTheme.RuntimeKit);
        statusMessageText ??= FindLabel(Transform, StatusLabelName);
        foreach (var panel in new[] { redeemPanel, transferPanel })
            if (panel.warningText.IsMissing() && panel.panelObject.IsAlive())
                panel.warningText = FindLabel(panel.panelObject.Transform, WarningLabelName);
        Widgets.Bind(shopTabButton, () => ShowTab(ActiveTab.Shop));
        Widgets.Bind(redeemTabButton, () => ShowTab(ActiveTab.Redeem));
        Widgets.Bind(transferTabButton, () => ShowTab(ActiveTab.Transfer));
        Widgets.Bind(redeemPanel.convertButton, TriggerRedeemConfirmation);
        Widgets.Bind(redeemPanel.cancelButton, () => ShowTab(ActiveTab.Shop));
        Widgets.Bind(transferPanel.convertButton, TriggerTransferConfirmation);
        Widgets.Bind(transferPanel.cancelButton, () => ShowTab(ActiveTab.Shop));
        Widgets.Bind(confirmYesButton, OnConfirmYes);
        Widgets.Bind(confirmNoButton, OnConfirmNo);
        Widgets.Show(confirmPanelOverlay, false);
        Widgets.Show(statusMessageText, false);
        ShowTab(ActiveTab.Shop);
        // Started last, once the labels it writes to are in place. Until it ends, this class has
        // given the pack buttons no buy listener.
        StartTask(FetchCatalogRoutine());
    }

    protected override void OnEnabled()
    {
        // Paired with the removal in OnDisabled, so showing the shop repeatedly does not stack
        // handlers. Changes made while it was hidden raised nothing here, which is why the
        // balances are refreshed at once below.
        SaveDataController.Existing?.OnWalletUpdated.Add(UpdateBalancesUI);
        GameEvents.OnPointsUpdated += OnZelmUpdated;
        ApplyRedeemTransferAccess();
        UpdateBalancesUI();
        ResumeCooldown();
        // Hiding the shop stops a request in flight; its pop-up must not stay locked. Yes resends it with the same key.
        if (!IsTransactionRunning)
            UnlockConfirmButtons();
    }

    protected override void OnDisabled()
    {
        SaveDataController.Existing?.OnWalletUpdated.Remove(UpdateBalancesUI);
        GameEvents.OnPointsUpdated -= OnZelmUpdated;
    }

    public void ApplyRedeemTransferAccess()
    {
        var allowed = RedeemAndTransferAllowed;
        Widgets.Show(redeemTabButton, allowed);
        Widgets.Show(transferTabButton, allowed);
        // Access can be lost while one of these panels is open. Hiding its tab button alone would
        // leave the panel on screen, so the view moves back to Shop.
        if (!allowed && (redeemPanel.IsShown || transferPanel.IsShown))
            ShowTab(ActiveTab.Shop);
    }

    public void ShowTab(ActiveTab tab)
    {
        // One comparison per panel keeps exactly one of the three selected, whichever was shown
        // before.
        Widgets.Show(shopContent, tab == ActiveTab.Shop);
        Widgets.Show(redeemPanel.panelObject, tab == ActiveTab.Redeem);
        Widgets.Show(transferPanel.panelObject, tab == ActiveTab.Transfer);
        foreach (var button in new[] { shopTabButton, redeemTabButton, transferTabButton })
            if (button.IsAlive())
                button.Interactable = true;
        // The hints hold the point balance as text, so they are rebuilt at each tab change. The
        // redeem hint is also what the countdown puts back when it reaches 0.
        var points = ShopRules.Format(RewardPoints());
        redeemPanel.hint = "Swap " + ShopRules.Format(ShopRules.MIN_REDEEM_AMOUNT) + " - " + ShopRules.Format(ShopRules.MAX_REDEEM_AMOUNT)
            + " reward points for ZELM, once a day. You have " + points + ".";
        transferPanel.hint = "Move reward points into coins, 1 point = 1 coin. You have " + points + ".";
        redeemPanel.ClearInput();
        transferPanel.ClearInput();
        // Comes after ClearInput, so that nothing it does to the panel can replace the waiting
        // time.
        if (tab == ActiveTab.Redeem && CooldownRemaining > 0f)
            redeemPanel.ShowWarning(WaitText());
        // The amount field takes the typing at once, so the keyboard alone can fill it in.
        var field = tab switch { ActiveTab.Redeem => redeemPanel.inputField, ActiveTab.Transfer => transferPanel.inputField, _ => null };
        if (field.IsAlive() && field.IsActiveAndEnabled)
            field.ActivateInputField();
    }

    /// <summary>
    /// The argument is only there to fit the event; the balance itself is read through Zelm().
    /// </summary>
    public void OnZelmUpdated(int points) => UpdateBalancesUI();

    public void UpdateBalancesUI()
    {
        Widgets.SetText(coinsText, Coins().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Widgets.SetText(zelmText, Zelm().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Widgets.SetText(rewardPointsText, RewardPoints().ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The tiles get the ZELM balance along with the labels, so both show the same figure after
        // a purchase or redeem.
        var zelm = Zelm();
        foreach (var (button, _, _) in Packs)
            if (button.IsAlive() && button.GetComponent<QTVShopTile>() is { } tile)
                tile.SetBalance(zelm);
    }

    public IEnumerator FetchCatalogRoutine()
    {
        Log.Info("🌐 [SHOP API] Fetching Catalog Prices...");
        for (var i = 0; i < 3; i++)
            Widgets.SetText(Packs[i].Cost, "Loading...");
        using var request = WebRequest.Get(catalogURL);
        request.CertificateHandler = new ShopCertificateHandler();
        request.Timeout = BackendEndpointConfig.Current.RequestTimeout;
        yield return request.Send();
        if (request.IsSuccess)
            Log.Info("🌐 [SHOP API] Catalog loaded successfully!");
        else
            Log.Warning("🌐 [SHOP API] Catalog fetch failed! Using default fallback prices.");
        // The default prices are copied so that a later change to PackCosts cannot alter the
        // shared array. Either source must give at least three prices, since the loop below reads
        // indexes 0 to 2.
        var costs = request.IsSuccess ? ShopRules.ParseCatalog(request.Text) : (int[])ShopRules.DefaultCosts.Clone();
        // The tiles' value badges compare the new prices with each other.
        PackCosts = costs;
        for (var i = 0; i < 3; i++)
            SetupPack(Packs[i].Button, Packs[i].Cost, Packs[i].Reward, i, costs[i], ShopRules.Rewards[i]);
        // Runs after the tiles have been set up, so they receive the balance together with their
        // new prices.
        UpdateBalancesUI();
    }

    public void SetupPack(Button? packButton, Text? costText, Text? rewardText, int index, int cost, int reward)
    {
        var title = ShopRules.PackTitle(index);
        Widgets.SetText(costText, cost.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ZELM");
        Widgets.SetText(rewardText, reward.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Coins");
        // The labels are already written at this point, so a pack without a button still shows its
        // price and reward.
        if (packButton.IsMissing())
            return;
        if (packButton.GetComponent<QTVShopTile>() is { } tile)
            tile.Show(index, title, cost, reward, QTVShopTile.ValueBadges(PackCosts, ShopRules.Rewards)[index]);
        // Setting a pack up again must replace its listener, or one click would ask for both the
        // old and the new price. The new listener captures this call's cost and reward, so the
        // click buys what the labels show.
        packButton.OnClick.RemoveAllListeners();
        packButton.OnClick.AddListener(() => TriggerBuyConfirmation(title, cost, reward));
    }

    public void ShowStatusMessage(string msg, Color colour)
    {
        if (statusMessageText.IsMissing())
            return;
        // Messages come from the backend too: read as markup, a reply could restyle or blow up the line.
        statusMessageText.SupportRichText = false;
        statusMessageText.Value = msg;
        statusMessageText.Color = colour;
        statusMessageText.SceneObject.SetActive(true);
        // Without stopping the old timer it would cut the new message short. With messages at 0
        // and 2 seconds, the line hides at 5 seconds and not at 3.
        StopTask(_statusHide);
        _statusHide = StartTask(HideStatusMessage());
    }

    public IEnumerator HideStatusMessage()
    {
        yield return Wait.Seconds(StatusSeconds);
        // Checked again because the label can be destroyed during the wait.
        if (statusMessageText.IsAlive())
            statusMessageText.SceneObject.SetActive(false);
    }

    /// <summary>The first legacy text in <paramref name="root"/>'s subtree (itself and inactive ones included) on an object named <paramref name="name"/>.</summary>
    public static Text? FindLabel(Transform root, string name) =>
        root.SceneObject.GetComponentsInChildren<Text>(true).FirstOrDefault(t => t.SceneObject.Name == name);

    public const string StatusLabelName = "QTV_ShopStatus";
    public const string WarningLabelName = "QTV_Warning";

    /// <summary>
    /// Without a save controller the stored setting supplies the number, so the labels still have a
    /// value to show. RewardPoints does the same with its own key.
    /// </summary>
    private static int Coins() => SaveDataController.Existing?.GetCoins() ?? GameEngine.Current.Settings.GetInt(Keys.TotalScores);

    private static int RewardPoints() => SaveDataController.Existing?.GetRewardPoints() ?? GameEngine.Current.Settings.GetInt(Keys.TotalRewardPoints);

    /// <summary>
    /// No backend manager counts as a balance of 0, which makes a pack with a positive price
    /// unaffordable.
    /// </summary>
    private static int Zelm() => BackendNetworkManager.Existing?.points ?? 0;



}
