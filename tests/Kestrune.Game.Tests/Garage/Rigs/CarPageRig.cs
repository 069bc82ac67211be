/*
 * Builds a working car page in code for tests that press its buttons or read its widgets. Build
 * creates the objects, wires the buttons to CarSelect, fills its fields, adds the keyboard cursor
 * and switches the page on last. The returned rig only holds references to those live objects, so
 * tests see each change the page makes.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Garage.Rigs;

/// <summary>
/// A car page as the garage authors it, without the pictures: three display cars (car 2 costs 500),
/// the paid-entry pop-up, the warning, the purchase panel, the loading overlay and the car cursor.
/// </summary>
public sealed class CarPageRig
{
    /// <summary>
    /// The prices are placed in carPrices by car index, after a 0 for car 0.
    /// </summary>
    public const int Car1Price = 300;
    public const int Car2Price = 500;

    public required CarSelect Select { get; init; }
    public required Car_UI_Selection Cursor { get; init; }
    public required Button Race { get; init; }
    public required Button Next { get; init; }
    public required SceneObject EntryPopup { get; init; }
    public required Text EntryText { get; init; }
    public required Button Confirm { get; init; }
    public required SceneObject Warning { get; init; }
    public required SceneObject Purchase { get; init; }
    public required Button Buy { get; init; }
    public required SceneObject Loading { get; init; }
    public required Transform Spawn { get; init; }

    public static CarPageRig Build()
    {
        var page = new SceneObject("CarSelect");
        // The page stays inactive until everything is wired, so that its components do not start
        // with empty fields. Anything added to the page belongs before the SetActive(true) below.
        page.SetActive(false);
        var select = page.AddComponent<CarSelect>();
        var race = ButtonUnder(page, "Select");
        var next = ButtonUnder(page, "Next");
        var prev = ButtonUnder(page, "Prev");
        var back = ButtonUnder(page, "Back");
        race.OnClick.AddPersistentListener(select, nameof(CarSelect.SelectCar), static s => s.SelectCar());
        next.OnClick.AddPersistentListener(select, nameof(CarSelect.NextCar), static s => s.NextCar());
        prev.OnClick.AddPersistentListener(select, nameof(CarSelect.PrevCar), static s => s.PrevCar());

        var popup = Child(page, "Entry_Fee");
        var entryText = SceneObject.CreateWith<RectTransform>("Body", popup.Transform).AddComponent<Text>();
        // Confirm and Cancel get no listener here. They are only handed to CarSelect through its
        // fields, and it has to attach its own handlers.
        var confirm = ButtonUnder(popup, "Confirm");
        var cancel = ButtonUnder(popup, "Cancel");
        var warning = Child(page, "Not_Enough");
        // The warning, the purchase panel and the loading overlay start hidden. The entry pop-up
        // is left active, so hiding it at the start is up to the page.
        warning.SetActive(false);
        var purchase = Child(page, "PurchaseUI");
        purchase.SetActive(false);
        var buy = ButtonUnder(purchase, "Buy");
        buy.OnClick.AddPersistentListener(select, nameof(CarSelect.BuyCar), static s => s.BuyCar());
        // The overlay and the spawn point are created without a parent, so switching the page off
        // does not switch them off.
        var loading = new SceneObject("Loading");
        loading.SetActive(false);
        var spawn = new SceneObject("Spawn_Point");

        select.spawnPoint = spawn.Transform;
        select.cars = [Car("Car_A"), Car("Car_B"), Car("Car_C")];
        select.carPrices = [0, Car1Price, Car2Price];
        select.entryFeeConfirmPanel = popup;
        select.entryFeeText = entryText;
        select.confirmEntryButton = confirm;
        select.cancelEntryButton = cancel;
        select.noEnoughScores = warning;
        select.purchaseUI = purchase;
        select.Loading = loading;
        select.lockIcon = Child(page, "Lock");
        select.buyButton = Child(page, "Buy");
        select.Price = Child(page, "Price");

        var cursor = page.AddComponent<Car_UI_Selection>();
        // Left and right move between cars through the next and previous buttons. The back button
        // is known only to the cursor and has no action of its own here.
        cursor.selectMode = UI_Selection_Mode.LeftRight;
        (cursor.selectButton, cursor.nextButton, cursor.prevButton, cursor.backButton) = (race, next, prev, back);
        page.SetActive(true);
        return new CarPageRig
        {
            Select = select, Cursor = cursor, Race = race, Next = next, EntryPopup = popup, EntryText = entryText, Confirm = confirm,
            Warning = warning, Purchase = purchase, Buy = buy, Loading = loading, Spawn = spawn.Transform,
        };
    }

    public static Button ButtonUnder(SceneObject parent, string name) =>
        SceneObject.CreateWith<RectTransform>(name, parent.Transform).AddComponent<Button>();

    private static SceneObject Child(SceneObject parent, string name) => SceneObject.CreateWith<RectTransform>(name, parent.Transform);

    /// <summary>
    /// Cars are made as templates, not as ordinary scene objects, each with a single body child in
    /// place of a model.
    /// </summary>
    private static SceneObject Car(string name)
    {
        var car = SceneObject.CreateTemplate(name);
        SceneObject.CreateWith<Transform>("body", car.Transform);
        return car;
    }
}
