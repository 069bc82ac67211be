using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class CarSelect
{
    private const float WarningSeconds = 2f;

    private TaskHandle? _hideWarning;

    public void Buy_CurrentCar()
    {
        OpenPanel(purchaseUI);
        SetActive(noEnoughScores, false);
    }

    public void BuyCar()
    {
        var coins = GetCoinBalance();
        var price = PriceOf(ID);
        Log.Info(BuyTag + $"Attempting purchase: carId={ID}, price={price}, coins={coins}");
        if (ID < 0 || ID >= carPrices.Length || coins < price)
        {
            ShowNotEnoughScoresWarning();
            return;
        }

        // Owned first: the wallet sync that carries the spend must already carry the car, or the
        // next login would apply a cloud record that has the coins spent and the car still locked.
        // One batch, so the car and the coins reach disk in one commit: a kill between two would
        // give the car for free.
        using (Store.BeginBatch())
        {
            SetOwned(ID, true);
            if (!TakeCoins(price, sync: true))
            {
                SetOwned(ID, false);
                ShowNotEnoughScoresWarning();
                return;
            }
        }
        SetActive(lockIcon, false);
        SetActive(buyButton, false);
        SetActive(Price, false);
        ClosePanel(purchaseUI);
        UpdateBalancesUI();
    }

    /// <summary>Closes the car purchase panel and gives the page its cursor back (the panel's cancel button).</summary>
    public void CancelPurchase() => ClosePanel(purchaseUI);

    public void ShowNotEnoughScoresWarning()
    {
        if (noEnoughScores.IsMissing())
            return;
        noEnoughScores.SetActive(true);
        StopTask(_hideWarning);
        _hideWarning = StartTask(HideWarningRoutine());
    }

    private IEnumerator HideWarningRoutine()
    {
        yield return Wait.Seconds(WarningSeconds);
        SetActive(noEnoughScores, false);
    }

    private void SetOwned(int id, bool owned)
    {
        Store.SetInt(Keys.Car(id), owned ? Keys.Owned : Keys.Locked);
        Store.Flush();
        if (SaveDataController.Instance?.carsData.FirstOrDefault(c => c.carID == id) is { } record)
            record.isUnlocked = owned;
    }
}
