/*
 * Builds the token shop page in code and stores its controls in a ShopManager; no click handler is
 * attached here. Build is the entry point: it lays out the page under the given root and calls a
 * helper for each balance, pack, side card, side panel and the overlay. The helpers return what
 * they made, write it into the manager's fields, or both. The cursors come last because they need
 * the finished buttons and the overlay that blocks them.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>
/// The token shop "ShopUI": its balances, "Levels_List" with the three coin packs ("Pack 1" ..
/// "Pack 3") and the "Redeem Button" and "TransferButton" cards that open the two side panels
/// ("Redeem Panel" with "Redeem Amount", "TransferPanel" with "Transfer amount"), the confirmation
/// overlay and the status line, wired to the shop. Hidden until the main menu's TOKEN SHOP opens it.
/// </summary>
/// <remarks>
/// Each page has its own cursor; the overlay blocks them while it is open, so Enter answers the
/// pop-up and never presses a pack underneath.
/// </remarks>
internal static class ShopScreen
{
    /// <summary>
    /// Two 120-high side cards centred at 70 and -70 cover -130 to 130, the same 260 as one pack,
    /// with 20 between them. Changing either size means moving the cards in Build too.
    /// </summary>
    private static readonly Vector2 PackSize = new(240f, 260f);
    private static readonly Vector2 SideSize = new(240f, 120f);

    /// <summary>
    /// Root is the page object, which Build leaves inactive, so the caller must activate it to show
    /// the shop. Back has no action attached yet.
    /// </summary>
    public sealed record Shop(SceneObject Root, ShopManager Manager, Button Back);

    public static Shop Build(RectTransform root)
    {
        var rect = Ui.Stretch(root, "ShopUI");
        Ui.Image(rect, GarageStyle.Backdrop);
        GarageUi.Label(rect, "Shop_Title", "TOKEN SHOP", new Vector2(-400f, 292f), new Vector2(420f, 60f), GarageStyle.TitleSize, GarageStyle.TextPrimary, TextAnchor.MiddleLeft).FontStyle = FontStyle.Bold;
        // The manager is added first so that the rest of the method and its helpers can fill its
        // fields as each control is made.
        var shop = rect.SceneObject.AddComponent<ShopManager>();
        shop.coinsText = Balance(rect, "Coins_Balance", "COINS", -340f, GarageStyle.Coins);
        shop.zelmText = Balance(rect, "Zelm_Balance", "ZELM", 0f, new Color(1f, 0.17f, 0.67f));
        shop.rewardPointsText = Balance(rect, "Points_Balance", "REWARD POINTS", 340f, GarageStyle.TextPrimary);
        shop.shopTabButton = GarageUi.Button(rect, "Shop_Tab", "PACKS", new Vector2(-510f, 160f), new Vector2(180f, 44f), fontSize: GarageStyle.BodySize);

        var list = Ui.Rect(rect, "Levels_List", new Vector2(0f, -30f), new Vector2(1040f, 300f));
        shop.shopContent = list.SceneObject;
        // Kept here as well as in the manager's fields, because the list cursor needs the packs in
        // left-to-right order.
        var packs = new Button[3];
        for (var i = 0; i < 3; i++)
            packs[i] = Pack(list, i, shop);
        shop.redeemTabButton = SideCard(list, "Redeem Button", "REDEEM", "points > ZELM, once a day", 70f);
        shop.transferTabButton = SideCard(list, "TransferButton", "TRANSFER", "points > coins, 1 for 1", -70f);
        var back = GarageUi.Button(rect, "Shop_Back", "BACK", new Vector2(-510f, -300f), new Vector2(180f, 48f), fontSize: GarageStyle.BodySize);

        // The panels are children of the page and not of Levels_List, so switching shopContent off
        // does not take them with it.
        shop.redeemPanel = SidePanel(rect, "Redeem Panel", "Redeem Amount", "REDEEM POINTS FOR ZELM", "REDEEM");
        shop.transferPanel = SidePanel(rect, "TransferPanel", "Transfer amount", "MOVE POINTS INTO COINS", "TRANSFER");
        shop.statusMessageText = GarageUi.Label(rect, ShopManager.StatusLabelName, "", new Vector2(0f, -236f), new Vector2(1000f, 36f), GarageStyle.BodySize, GarageStyle.TextPrimary);
        var overlay = Overlay(rect, shop);

        // The array order is the order of the cards on screen: packs first, then the side cards.
        // BACK is reachable as the back button but is not one of the targets.
        Cursor(list.SceneObject, UI_Selection_Mode.LeftRight, [.. packs, shop.redeemTabButton, shop.transferTabButton], back, overlay);
        // Each panel carries its own cursor, in which cancel is both a target and the back button,
        // so both ways out press the same button.
        foreach (var panel in new[] { shop.redeemPanel, shop.transferPanel })
            Cursor(panel.panelObject!, UI_Selection_Mode.LeftRight, [panel.convertButton, panel.cancelButton], panel.cancelButton, overlay);
        rect.SceneObject.SetActive(false);
        return new Shop(rect.SceneObject, shop, back);
    }

    /// <summary>
    /// Returns the Text that holds the number, not the chip, because that is the part the manager
    /// has to rewrite. It reads 0 until then.
    /// </summary>
    private static Text Balance(RectTransform parent, string name, string caption, float x, Color color)
    {
        var chip = GarageUi.Panel(parent, name, new Vector2(x, 230f), new Vector2(300f, 64f), GarageStyle.Panel);
        GarageUi.Label(chip.Transform, "Caption", caption, new Vector2(0f, 14f), new Vector2(280f, 24f), GarageStyle.SmallSize, GarageStyle.TextMuted);
        var value = GarageUi.Label(chip.Transform, "Value", "0", new Vector2(0f, -12f), new Vector2(280f, 32f), GarageStyle.HeadingSize, color);
        value.FontStyle = FontStyle.Bold;
        return value;
    }

    /// <summary>
    /// Cards are 240 wide and 262 apart, so indexes 0, 1 and 2 sit at x = -402, -140 and 122 with
    /// gaps of 22. The button's own caption stays empty because title, reward and cost are separate
    /// labels; the last two start blank and are reached through the manager's fields.
    /// </summary>
    private static Button Pack(RectTransform list, int index, ShopManager shop)
    {
        var button = GarageUi.Button(list, "Pack " + (index + 1), "", new Vector2(-402f + 262f * index, 0f), PackSize);
        GarageUi.Label(button.Transform, "Text (Legacy)", ShopRules.PackTitle(index), new Vector2(0f, 95f), new Vector2(220f, 32f), GarageStyle.BodySize, GarageStyle.TextMuted);
        var reward = GarageUi.Label(button.Transform, "Reward", "", new Vector2(0f, 20f), new Vector2(220f, 48f), GarageStyle.HeadingSize, GarageStyle.Coins);
        reward.FontStyle = FontStyle.Bold;
        var cost = GarageUi.Label(button.Transform, "Cost", "", new Vector2(0f, -80f), new Vector2(220f, 36f), GarageStyle.ButtonSize, GarageStyle.Accent);
        cost.FontStyle = FontStyle.Bold;
        // The manager has separate fields for each pack, so the index picks the set. Anything but
        // 0 or 1 falls to pack 3, so a fourth pack would overwrite the third's fields unless it
        // got its own case.
        switch (index)
        {
            case 0: (shop.pack1Button, shop.pack1CostText, shop.pack1RewardText) = (button, cost, reward); break;
            case 1: (shop.pack2Button, shop.pack2CostText, shop.pack2RewardText) = (button, cost, reward); break;
            default: (shop.pack3Button, shop.pack3CostText, shop.pack3RewardText) = (button, cost, reward); break;
        }
        return button;
    }

    private static Button SideCard(RectTransform list, string name, string title, string detail, float y)
    {
        var card = GarageUi.Button(list, name, title, new Vector2(402f, y), SideSize);
        // Looked up before the Detail label exists, so the search finds the button's own caption
        // and not the detail line.
        var label = card.SceneObject.GetComponentInChildren<Text>(true)!;
        // Raising the lower edge of the caption's box by 30 shifts its text up and leaves room for
        // the detail line at y = -24.
        label.RectTransform.OffsetMin = new Vector2(0f, 30f);
        GarageUi.Label(card.Transform, "Detail", detail, new Vector2(0f, -24f), new Vector2(220f, 28f), GarageStyle.SmallSize, GarageStyle.TextMuted);
        return card;
    }

    /// <summary>
    /// Both panels share this layout and differ only in names, title and action caption. The panel
    /// is returned hidden, with its parts bundled so the manager can work it without searching the
    /// tree.
    /// </summary>
    private static RedeemPanelSetup SidePanel(RectTransform parent, string name, string fieldName, string title, string action)
    {
        var panel = GarageUi.Panel(parent, name, new Vector2(0f, -30f), new Vector2(720f, 300f), GarageStyle.Panel, raycast: true);
        GarageUi.Label(panel.Transform, "Title", title, new Vector2(0f, 110f), new Vector2(660f, 44f), GarageStyle.HeadingSize, GarageStyle.TextPrimary).FontStyle = FontStyle.Bold;
        var warning = GarageUi.Label(panel.Transform, ShopManager.WarningLabelName, "", new Vector2(0f, 56f), new Vector2(660f, 28f), GarageStyle.SmallSize, RedeemPanelSetup.HintColor);
        var field = GarageUi.InputField(panel.RectTransform, fieldName, "reward points", Vector2.Zero, new Vector2(460f, 56f), password: false);
        field.ContentType = ContentType.IntegerNumber;
        var convert = GarageUi.Button(panel.Transform, "Convert Button", action, new Vector2(-110f, -90f), new Vector2(190f, 52f), accent: true);
        var cancel = GarageUi.Button(panel.Transform, "Cancel Button", "BACK", new Vector2(110f, -90f), new Vector2(190f, 52f));
        panel.SceneObject.SetActive(false);
        return new RedeemPanelSetup { panelObject = panel.SceneObject, inputField = field, convertButton = convert, cancelButton = cancel, warningText = warning };
    }

    /// <summary>
    /// Title and message start empty, so one dialog can serve for any question written to
    /// confirmMessageText. The root is returned as well as stored, because the cursors need it as
    /// their blocker.
    /// </summary>
    private static SceneObject Overlay(RectTransform parent, ShopManager shop)
    {
        var dialog = GarageUi.Modal(parent, "Confirm_Overlay", "", "", new Vector2(640f, 360f));
        // A box 220 high centred at 40 spans -70 to 150 in the 360-high dialog, which keeps the
        // bottom strip free for the buttons.
        dialog.Body.RectTransform.SizeDelta = new Vector2(580f, 220f);
        dialog.Body.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        dialog.Body.Color = GarageStyle.TextPrimary;
        dialog.Body.SupportRichText = true;
        var (yes, no, _) = GarageUi.DialogButtons(dialog, "YES", "NO");
        (shop.confirmPanelOverlay, shop.confirmMessageText, shop.confirmYesButton, shop.confirmNoButton) = (dialog.Root, dialog.Body, yes, no);
        return dialog.Root;
    }

    private static void Cursor(SceneObject owner, UI_Selection_Mode mode, Button?[] buttons, Button? back, SceneObject overlay)
    {
        var cursor = owner.AddComponent<UI_Selection>();
        cursor.selectMode = mode;
        cursor.targetButtons = buttons;
        cursor.backButtons = back;
        cursor.selectionScale = GarageStyle.MenuSelectionScale;
        cursor.blockedBy = [overlay];
    }
}
