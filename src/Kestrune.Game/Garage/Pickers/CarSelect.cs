/*
 * Runs the garage car page around one index, ID, which the browsing, purchase and race-entry code
 * all read. Start loads ID from the store, and each browse step moves it, stores it and calls
 * SpawnAndSetupCar. That method brings ID into range, swaps the displayed car, then refreshes the
 * lock, price, name and customisation controls to match. Balances arrive two ways: a wallet
 * listener refreshes all three texts, while the per-frame update polls coins alone.
 */
using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The car page: browse the cars on the turntable, buy locked ones with coins, and pick an owned
/// one to race (a free race of the day, or a paid entry after a confirmation). In the online flow
/// the pick goes to <see cref="OnlineCarChosen"/> instead.
/// </summary>
public sealed partial class CarSelect : Behaviour
{
    public const string PlayerTag = "Player";
    private const string BuyTag = "🚗 [CAR SELECT] ";

    /// <summary>Set by the online flow while the page picks a car for an online race; it lives on the game session.</summary>
    public static Action? OnlineCarChosen
    {
        get => GameSession.Current.OnlineCarChosen;
        set => GameSession.Current.OnlineCarChosen = value;
    }

    public Transform? spawnPoint;
    public SceneObject?[] cars = [];
    public int[] carPrices = [];
    public Text? TotalScores;
    public Text? zelmBalanceText;
    public Text? rewardPointsText;
    public Text? carPriceText;
    /// <summary>
    /// Coin amount last written to the label; OnUpdate compares against it so the text is rewritten
    /// only when the balance changes.
    /// </summary>
    public int lastDisplayedCoins = -1;
    /// <summary>
    /// With 5, stored daily counts 0 to 4 start at once, and the day's sixth race goes to the paid
    /// prompt.
    /// </summary>
    public int freeRacesPerDay = 5;
    public int raceEntryFee = 350;
    public SceneObject? entryFeeConfirmPanel;
    public Button? confirmEntryButton;
    public Button? cancelEntryButton;
    public Text? entryFeeText;
    public SceneObject? lockIcon;
    public SceneObject? buyButton;
    public SceneObject? Price;
    public SceneObject? noEnoughScores;
    public SceneObject? purchaseUI;
    public SceneObject? Loading;
    public SceneObject? currentSpawnedCar;
    public SceneObject? colorPicker;
    public Car_Suspension? suspensionScript;
    public LevelSelect? stageSelect;
    public int ID;
    /// <summary>
    /// Set only while a browse step runs; either flag makes NextCar and PrevCar return, so a step
    /// cannot start inside another.
    /// </summary>
    public bool nextClick;
    public bool prevClick;

    /// <summary>Display names per car id, shown in <see cref="carNameText"/>.</summary>
    public string[] carNames = [];
    public Text? carNameText;

    private static StoredSettings Store => GameEngine.Current.Settings;

    /// <summary>True when the shown car is owned.</summary>
    public bool IsShownCarOwned => Store.GetInt(Keys.Car(ID)) == Keys.Owned;

    /// <summary>
    /// Paired with OnDisabled, so a disabled page is not called for wallet changes.
    /// </summary>
    protected override void OnEnabled() => GarageWallet.Listen(UpdateBalancesUI);

    protected override void OnDisabled() => GarageWallet.StopListening(UpdateBalancesUI);

    protected override void OnStart()
    {
        // Must precede SpawnAndSetupCar, which shows whatever ID holds.
        ID = Store.GetInt(Keys.CarID);
        UpdateBalancesUI();
        SetActive(entryFeeConfirmPanel, false);
        confirmEntryButton?.OnClick.AddListener(ConfirmRaceEntry);
        cancelEntryButton?.OnClick.AddListener(CancelRaceEntry);
        SpawnAndSetupCar();
    }

    protected override void OnUpdate()
    {
        var coins = GetCoinBalance();
        if (coins == lastDisplayedCoins)
            return;
        lastDisplayedCoins = coins;
        GarageWallet.Write(TotalScores, GarageWallet.CoinsPrefix, coins);
    }

    public int GetCoinBalance() => GarageWallet.Coins();

    public void UpdateBalancesUI()
    {
        lastDisplayedCoins = GetCoinBalance();
        GarageWallet.Write(TotalScores, GarageWallet.CoinsPrefix, lastDisplayedCoins);
        GarageWallet.Write(zelmBalanceText, GarageWallet.ZelmPrefix, GarageWallet.Zelm());
        GarageWallet.Write(rewardPointsText, GarageWallet.PointsPrefix, GarageWallet.RewardPoints());
    }

    public void NextCar()
    {
        if (nextClick || prevClick)
            return;
        nextClick = true;
        // Browsing stops at the ends instead of wrapping: with three cars, ID 2 stays 2, though
        // the car is still respawned.
        if (ID < cars.Length - 1)
            ID++;
        // Stored even for a locked car, because CustomizeChoice reads this key to find which car's
        // options to mark.
        Store.SetInt(Keys.CarID, ID);
        SpawnAndSetupCar();
        nextClick = false;
    }

    public void PrevCar()
    {
        if (nextClick || prevClick)
            return;
        prevClick = true;
        if (ID > 0)
            ID--;
        Store.SetInt(Keys.CarID, ID);
        SpawnAndSetupCar();
        prevClick = false;
    }

    public void SpawnAndSetupCar()
    {
        // The empty list is excluded because Math.Clamp throws when its maximum, here -1, is below
        // its minimum. With five cars, a stored 7 becomes 4; only the field changes, not the
        // stored value.
        if (cars.Length > 0 && (ID < 0 || ID >= cars.Length))
        {
            var clamped = Math.Clamp(ID, 0, cars.Length - 1);
            Log.Warning(BuyTag + $"Stored CarID {ID} is out of range; showing car {clamped}.");
            ID = clamped;
        }
        RemoveDisplayCars();
        if (ID < cars.Length && cars[ID].IsAlive() && spawnPoint.IsAlive())
        {
            currentSpawnedCar = SceneObject.Instantiate(cars[ID]!, spawnPoint.Position, spawnPoint.Rotation, spawnPoint);
            // PartSelection.OnPlayerCar finds the car by this tag, and RemoveDisplayCars uses it
            // to recognise display cars.
            currentSpawnedCar.Tag = PlayerTag;
        }
        // Runs after the clamp so that ownership, price and name belong to the car on display.
        UpdateUIState();
        if (currentSpawnedCar.IsAlive())
            CheckCustomizationUIs(currentSpawnedCar);
    }

    public void UpdateUIState()
    {
        var owned = IsShownCarOwned;
        SetActive(lockIcon, !owned);
        SetActive(buyButton, !owned);
        SetActive(Price, !owned);
        if (carPriceText.IsAlive())
            carPriceText.Value = PriceOf(ID).ToString(CultureInfo.InvariantCulture) + " Coins";
        if (carNameText.IsAlive() && ID >= 0 && ID < carNames.Length)
            carNameText.Value = carNames[ID];
    }

    /// <summary>Shows the paint panel and the ride-height slider only for a car that can use them.</summary>
    public void CheckCustomizationUIs(SceneObject car)
    {
        SetActive(colorPicker, car.GetComponentInChildren<Car_Color>(true) is not null);
        if (suspensionScript.IsMissing())
            return;
        var loader = car.GetComponentInChildren<Suspension_Loader>(true);
        suspensionScript.SceneObject.SetActive(loader is not null);
        // This also writes to the store: a car with no stored height gets the slider default,
        // -0.1, saved and applied in place of the loader's own 0.
        if (loader is not null)
            suspensionScript.LoadSuspensionForCar(loader);
    }

    private void RemoveDisplayCars()
    {
        if (currentSpawnedCar.IsAlive())
        {
            currentSpawnedCar.SetActive(false);
            Destroy(currentSpawnedCar);
        }
        // Cleared so that a spawn that does not happen leaves no reference to the removed car.
        currentSpawnedCar = null;
        if (spawnPoint.IsMissing())
            return;
        // Catches tagged cars this page did not spawn, such as one GarageCarSpot placed under the
        // same transform. The array copy keeps the loop independent of changes to the child list.
        foreach (var child in spawnPoint.Children.ToArray())
        {
            if (child.SceneObject is { IsDestroyed: false } shown && shown.CompareTag(PlayerTag))
            {
                shown.SetActive(false);
                Destroy(shown);
            }
        }
    }

    /// <summary>
    /// An id without a price yields 0, which does not make the car free: BuyCar rejects such ids
    /// itself.
    /// </summary>
    private int PriceOf(int id) => id >= 0 && id < carPrices.Length ? carPrices[id] : 0;

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive())
            obj.SetActive(active);
    }
}
