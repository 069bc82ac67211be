/*
 * Builds a shop screen as a tree of scene objects, wires it into a ShopManager, and lets a test
 * press its buttons and read its labels. Build is the entry point: the private helpers hang named
 * children under a parent, and their results fill the manager's fields before the tree is switched
 * on. Yes and Type then act through the buttons' OnClick handlers, while Status, Confirm and
 * RedeemLine read the text those fields hold at that moment. No member steps frames, so the caller
 * has to do that.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.TestSupport.Game;

/// <summary>A shop screen (the game tests' and the end-to-end test's) with its tabs, three packs, both side panels, the pop-up and the status line; created active, so the catalog request goes out at once.</summary>
public sealed class ShopRig
{
    public const string CatalogPath = "/api/v1/zelm-quonn2/getUsdZelmToken";
    public const string BuyPath = "/api/v1/racing/shop/buy-coins";
    public const string RedeemPath = "/api/v1/racing/shop/redeem-zelm";
    public const string TransferPath = "/api/v1/racing/shop/transfer-to-purchased";

    public required ShopManager Shop { get; init; }
    public required SceneObject Root { get; init; }

    /// <summary>
    /// A hidden label counts as no message, so text left in an inactive label reads as "".
    /// </summary>
    public string Status => Shop.statusMessageText!.SceneObject.ActiveSelf ? Shop.statusMessageText.Value : "";

    public string Confirm => Shop.confirmMessageText!.Value;

    public string RedeemLine => Shop.redeemPanel.warningText!.Value;

    public static ShopRig Build()
    {
        var root = SceneObject.CreateWith<RectTransform>("ShopUI");
        // Kept inactive while the fields are filled, so that the manager does not start up on a
        // half-wired screen; activation comes last.
        root.SetActive(false);
        var shop = root.AddComponent<ShopManager>();
        var list = Child(root, "Levels_List");
        shop.shopContent = list;
        shop.shopTabButton = ButtonUnder(root, "Shop_Tab");
        // Unlike the shop tab, these two buttons sit under the content list, beside the packs.
        shop.redeemTabButton = ButtonUnder(list, "Redeem Button");
        shop.transferTabButton = ButtonUnder(list, "TransferButton");
        (shop.coinsText, shop.zelmText, shop.rewardPointsText) = (Label(root, "Coins"), Label(root, "Zelm"), Label(root, "Points"));
        (shop.pack1Button, shop.pack1CostText, shop.pack1RewardText) = Pack(list, "Pack 1");
        (shop.pack2Button, shop.pack2CostText, shop.pack2RewardText) = Pack(list, "Pack 2");
        (shop.pack3Button, shop.pack3CostText, shop.pack3RewardText) = Pack(list, "Pack 3");
        shop.redeemPanel = Panel(root, "Redeem Panel", "Redeem Amount");
        shop.transferPanel = Panel(root, "TransferPanel", "Transfer amount");
        var overlay = Child(root, "Confirm_Overlay");
        (shop.confirmPanelOverlay, shop.confirmMessageText) = (overlay, Label(overlay, "Info"));
        (shop.confirmYesButton, shop.confirmNoButton) = (ButtonUnder(overlay, "Confirm"), ButtonUnder(overlay, "Cancel"));
        // The label is not assigned to a field here; its name is the only link to the manager, so
        // it comes from the manager's own constant.
        Label(root, ShopManager.StatusLabelName);
        root.SetActive(true);
        return new ShopRig { Shop = shop, Root = root };
    }

    public void Yes() => Shop.confirmYesButton!.OnClick.Invoke();

    public void Type(RedeemPanelSetup panel, string amount)
    {
        // The amount goes in before the click, because handlers run inside Invoke.
        panel.inputField!.Text = amount;
        panel.convertButton!.OnClick.Invoke();
    }

    private static Button ButtonUnder(SceneObject parent, string name) => Child(parent, name).AddComponent<Button>();

    private static SceneObject Child(SceneObject parent, string name) => SceneObject.CreateWith<RectTransform>(name, parent.Transform);

    private static Text Label(SceneObject parent, string name) => Child(parent, name).AddComponent<Text>();

    /// <summary>
    /// Both labels are children of the button itself, and the tuple order (button, cost, reward)
    /// must match the assignments in Build.
    /// </summary>
    private static (Button, Text, Text) Pack(SceneObject list, string name)
    {
        var button = ButtonUnder(list, name);
        return (button, Label(button.SceneObject, "Cost"), Label(button.SceneObject, "Reward"));
    }

    private static RedeemPanelSetup Panel(SceneObject root, string name, string field)
    {
        var panel = Child(root, name);
        var input = Child(panel, field).AddComponent<SdfInputField>();
        // Linked by name only, like the status label: warningText is left unset in the returned
        // set-up.
        Label(panel, ShopManager.WarningLabelName);
        return new RedeemPanelSetup
        {
            panelObject = panel,
            inputField = input,
            convertButton = ButtonUnder(panel, "Convert"),
            cancelButton = ButtonUnder(panel, "Cancel"),
        };
    }
}
