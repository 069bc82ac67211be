/*
 * Builds the garage's car page under a given root and connects it to the objects it works with.
 * Build creates the widgets, adds their click listeners, lets CustomizePanel.Build and the
 * Purchase and ShopOffer helpers add their parts, and ends by filling the fields of one CarSelect
 * and one Car_UI_Selection. Browsing, buying and racing are left to CarSelect, which gets its data
 * and references here. GarageScene calls Build while the canvas is inactive, then links the
 * returned Page to the neighbouring pages and hides it.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Content.Cars;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>
/// The car page, the `CarSelect` object: browse arrows, the car's name, lock, price and buy
/// button, the race button, "Back", the purchase panel "PurchaseUI", "Shop_Offer", the paid-entry
/// pop-up, the not-enough warning and the customisation panel; with the car cursor.
/// </summary>
internal static class CarPage
{
    /// <summary>
    /// Indexed by car id, in step with the cars and carNames given to CarSelect: index 2 is the
    /// third car of CarCatalog.All at 3500, and index 0 costs nothing. Adding or moving a car in
    /// the catalogue needs the same change here. CarSelect receives this very array, so a write to
    /// an element shows in both places.
    /// </summary>
    public static readonly int[] CarPrices = [0, 2000, 3500, 5000, 6500, 8000, 10000];

    /// <summary>
    /// Back carries no listener yet when the record is returned; GarageScene adds its click sound
    /// and its switch to the weather page.
    /// </summary>
    public sealed record Page(CarSelect Select, Car_UI_Selection Cursor, Button Back);

    /// <summary>
    /// Needs a current engine, because GarageCars.Templates reads GameEngine.Current. The loading
    /// overlay and the track page's LevelSelect must already exist, as both are stored in
    /// CarSelect.
    /// </summary>
    public static Page Build(RectTransform root, MainUtility utility, SceneObject loading, LevelSelect stage, Transform spawnPoint)
    {
        var page = Ui.Stretch(root, "CarSelect");
        var select = page.SceneObject.AddComponent<CarSelect>();
        GarageUi.Label(page, "Header", "SELECT CAR", new Vector2(-340f, 310f), new Vector2(560f, 56f), GarageStyle.TitleSize, GarageStyle.TextPrimary, TextAnchor.MiddleLeft)
            .FontStyle = FontStyle.Bold;
        Ui.Image(Ui.Rect(page, "Header_Bar", new Vector2(-560f, 276f), new Vector2(120f, 4f)), GarageStyle.Accent, raycastTarget: false);

        var name = GarageUi.Label(page, "Car_Name", "", new Vector2(0f, -170f), new Vector2(700f, 56f), 40, GarageStyle.TextPrimary);
        name.FontStyle = FontStyle.Bold;
        var prev = GarageUi.Button(page, "Prev", "<", new Vector2(-280f, -10f), new Vector2(72f, 72f), fontSize: 36);
        var next = GarageUi.Button(page, "Next", ">", new Vector2(280f, -10f), new Vector2(72f, 72f), fontSize: 36);
        var lockIcon = Ui.Image(Ui.Rect(page, "Lock", new Vector2(-150f, -222f), new Vector2(30f, 30f)), GarageStyle.TextPrimary, GarageSprites.Current.Lock, raycastTarget: false);
        var price = GarageUi.Label(page, "Price", "", new Vector2(-30f, -222f), new Vector2(200f, 36f), GarageStyle.ButtonSize, GarageStyle.Coins);
        price.FontStyle = FontStyle.Bold;
        var buy = GarageUi.Button(page, "Buy", "BUY", new Vector2(150f, -222f), new Vector2(140f, 44f));
        var race = GarageUi.Button(page, "Select", "RACE", new Vector2(0f, -290f), new Vector2(280f, 58f), accent: true, fontSize: 28);
        var back = GarageUi.Button(page, "Back", "BACK", new Vector2(-540f, -330f), new Vector2(160f, 48f));

        // Back is left out because GarageScene gives it its sound along with its navigation;
        // adding it here would play the click twice.
        foreach (var button in new[] { prev, next, buy, race })
            GarageUi.OnClick(button, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
        GarageUi.OnClick(prev, select, nameof(CarSelect.PrevCar), static s => s.PrevCar());
        GarageUi.OnClick(next, select, nameof(CarSelect.NextCar), static s => s.NextCar());
        GarageUi.OnClick(buy, select, nameof(CarSelect.Buy_CurrentCar), static s => s.Buy_CurrentCar());
        GarageUi.OnClick(race, select, nameof(CarSelect.SelectCar), static s => s.SelectCar());

        var warning = GarageUi.Panel(page, "Not_Enough", new Vector2(0f, 200f), new Vector2(440f, 56f), GarageStyle.Danger);
        GarageUi.Label(warning.Transform, "Text", "NOT ENOUGH COINS", Vector2.Zero, new Vector2(420f, 50f), GarageStyle.ButtonSize, Color.White).FontStyle = FontStyle.Bold;
        // Starts hidden; CarSelect holds the object as noEnoughScores.
        warning.SceneObject.SetActive(false);

        var (colorPicker, suspension, customize) = CustomizePanel.Build(page, utility);

        var purchase = Purchase(page, select, utility);
        ShopOffer(page, utility);
        // The body text is empty here because CarSelect receives the label as entryFeeText. The
        // two buttons are also passed on as they are, with no listener added on this page.
        var entryDialog = GarageUi.Modal(page, "Entry_Fee", "PAID ENTRY", "", new Vector2(560f, 280f));
        var (entry, entryText) = (entryDialog.Root, entryDialog.Body);
        entryText.Color = GarageStyle.TextPrimary;
        var (confirm, cancel, _) = GarageUi.DialogButtons(entryDialog, "START", "CANCEL");
        GarageUi.Label(entryDialog.Content, "Warning", "Today's free races are used up.", new Vector2(0f, -34f), new Vector2(500f, 30f), GarageStyle.SmallSize, GarageStyle.TextMuted);

        select.spawnPoint = spawnPoint;
        // Cars and names both follow the order of CarCatalog.All, so one index picks the same car
        // in cars, carNames and carPrices. The spread makes a new collection, which keeps the
        // template array cached in the engine's resources apart from this field.
        select.cars = [.. GarageCars.Templates];
        select.carNames = [.. CarCatalog.All.Select(GarageCars.DisplayName)];
        select.carNameText = name;
        select.carPrices = CarPrices;
        select.carPriceText = price;
        select.lockIcon = lockIcon.SceneObject;
        select.buyButton = buy.SceneObject;
        // The price label is handed over twice: above as the text component to write to, here as
        // the object that can be switched on and off.
        select.Price = price.SceneObject;
        select.noEnoughScores = warning.SceneObject;
        select.purchaseUI = purchase;
        select.entryFeeConfirmPanel = entry;
        select.entryFeeText = entryText;
        select.confirmEntryButton = confirm;
        select.cancelEntryButton = cancel;
        select.Loading = loading;
        select.stageSelect = stage;
        select.colorPicker = colorPicker;
        select.suspensionScript = suspension;

        // Left and right belong to the car arrows on this page, so the customisation panel has a
        // cursor of its own, linked through customizeCursor.
        var cursor = page.SceneObject.AddComponent<Car_UI_Selection>();
        cursor.selectMode = UI_Selection_Mode.LeftRight;
        cursor.selectButton = race;
        cursor.backButton = back;
        cursor.nextButton = next;
        cursor.prevButton = prev;
        cursor.customizeCursor = customize;
        return new Page(select, cursor, back);
    }

    /// <summary>
    /// The dialog's BUY calls BuyCar, whereas the page's BUY button calls Buy_CurrentCar; keep the
    /// two apart when rewiring. The returned root becomes CarSelect.purchaseUI.
    /// </summary>
    private static SceneObject Purchase(RectTransform page, CarSelect select, MainUtility utility)
    {
        var dialog = GarageUi.Modal(page, "PurchaseUI", "BUY CAR", "Unlock this car with your coins? Its price is shown under its name.", new Vector2(580f, 280f));
        var root = dialog.Root;
        var (buy, cancel, _) = GarageUi.DialogButtons(dialog, "BUY", "CANCEL");
        GarageUi.OnClick(buy, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
        GarageUi.OnClick(buy, select, nameof(CarSelect.BuyCar), static s => s.BuyCar());
        GarageUi.OnClick(cancel, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
        GarageUi.OnClick(cancel, select, nameof(CarSelect.CancelPurchase), static s => s.CancelPurchase());
        return root;
    }

    private static SceneObject ShopOffer(RectTransform page, MainUtility utility)
    {
        var dialog = GarageUi.Modal(page, "Shop_Offer", "NEED MORE COINS?", "Win races for reward points, then move them into coins in the shop.", new Vector2(580f, 280f));
        var root = dialog.Root;
        var close = GarageUi.Button(dialog.Content, "Close", "CLOSE", new Vector2(0f, -90f), new Vector2(190f, 52f), accent: true);
        GarageUi.OnClick(close, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
        // The null means that closing the offer shows nothing in its place; the car page
        // underneath stays as it was.
        GarageUi.Switch(close, root, null);
        return root;
    }
}
