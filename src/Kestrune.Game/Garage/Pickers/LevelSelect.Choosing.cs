using Kestrune.Engine;

namespace Kestrune;

public sealed partial class LevelSelect
{
    public void SelectLevel(int ID)
    {
        if (ID < 0 || ID >= TileCount)
            return;
        currentSelectedLevel = ID;
        // Tested before ownership, so a track won in all its weathers today stays closed even to a
        // player who owns it.
        if (levelType == LevelType.Stage && IsLevelWonToday(ID))
        {
            SetInfo(WonTodayInfo);
            OpenPurchasePanel();
            return;
        }
        if (IsOwned(ID))
        {
            Store.SetInt(levelType == LevelType.Stage ? Keys.LevelID : Keys.WeatherID, ID);
            SetActive(SceneObject, false);
            SetActive(backgroundUI, false);
            SetActive(purchaseUI, false);
            SetActive(levelType == LevelType.Stage ? weatherSelectUI : carSelectUI, true);
            return;
        }
        // Clears a message left by an earlier tile before the panel shows again.
        SetInfo("");
        OpenPurchasePanel();
    }

    public void BuyLevel()
    {
        var model = SaveDataController.Instance;
        if (model is null)
            return;
        var index = currentSelectedLevel;
        if (levelType == LevelType.Stage && IsLevelWonToday(index))
        {
            SetInfo(WonTodayInfo);
            return;
        }
        if (index < 0 || index >= levelPrices.Length)
        {
            Log.Warning(TrackScenes.LogTag + $"No price for tile {index}; nothing bought.");
            return;
        }
        var price = levelPrices[index];
        if (model.GetCoins() < price)
        {
            SetInfo(NotEnoughCoinsText);
            return;
        }

        // Owned first, so the wallet sync that carries the spend already carries the new tile; one
        // batch, so the tile and the coins reach disk in one commit.
        using (Store.BeginBatch())
        {
            Store.SetInt(OwnershipKey(index), Keys.Owned);
            Store.Flush();
            MarkRecord(model, index, true);
            if (!model.SpendCoins(price, true))
            {
                Store.SetInt(OwnershipKey(index), Keys.Locked);
                Store.Flush();
                MarkRecord(model, index, false);
                SetInfo(NotEnoughCoinsText);
                return;
            }
        }

        if (index < levelLocks.Length)
            SetActive(levelLocks[index], false);
        if (index < levelPriceText.Length && levelPriceText[index].IsAlive())
            levelPriceText[index]!.Value = "";
        UpdatePointsUI();
        SetActive(purchaseUI, false);
        SetInfo(PurchasedText);
        SetCursor(true);
    }

    /// <summary>Closes the purchase panel and gives the page its cursor back (the panel's cancel button).</summary>
    public void CancelPurchase()
    {
        SetActive(purchaseUI, false);
        SetCursor(true);
    }

    /// <summary>
    /// Puts the page's cursor on a tile without a lock: the stored choice when it is one, else the
    /// first. The cursor keeps its place from the last visit, which may have been another track,
    /// where the tile it was on can be closed here. With no open tile the stored choice or the first
    /// owned one (closed but still choosable) is taken, and with none of those the cursor stays.
    /// </summary>
    public void FocusOpenTile()
    {
        if (GetComponent<UI_Selection>() is not { } cursor)
            return;
        var track = Store.GetInt(Keys.LevelID);
        var stored = Store.GetInt(levelType == LevelType.Stage ? Keys.LevelID : Keys.WeatherID);
        bool IsOpen(int i) => IsOwned(i) && !(levelType == LevelType.Stage ? IsLevelWonToday(i) : IsWeatherWonToday(track, i));
        var tile = FirstTile(stored, IsOpen);
        if (tile < 0)
            tile = FirstTile(stored, IsOwned);
        if (tile < 0)
            return;
        cursor.currentSelection = tile;
        cursor.Select_Button(tile);
    }

    private int FirstTile(int preferred, Func<int, bool> fits)
    {
        if (preferred >= 0 && preferred < TileCount && fits(preferred))
            return preferred;
        for (var i = 0; i < TileCount; i++)
            if (fits(i))
                return i;
        return -1;
    }

    private void OpenPurchasePanel()
    {
        // Puts the panel's cursor back on its first entry, wherever it was left last time.
        if (purchaseUI.IsAlive() && purchaseUI.GetComponent<UI_Selection>() is { } panelCursor)
            panelCursor.currentSelection = 0;
        SetCursor(false);
        SetActive(purchaseUI, true);
    }

    private void MarkRecord(SaveDataController model, int index, bool unlocked)
    {
        if (levelType == LevelType.Stage)
        {
            // A missing record is skipped; IsOwned reads the stored key, not this flag.
            if (model.levelsData.FirstOrDefault(l => l.levelID == index) is { } level)
                level.isUnlocked = unlocked;
        }
        else if (model.weatherData.FirstOrDefault(w => w.weatherID == index) is { } weather)
        {
            weather.isUnlocked = unlocked;
        }
    }

    private void SetCursor(bool enabled)
    {
        if (GetComponent<UI_Selection>() is { } cursor)
            cursor.Enabled = enabled;
    }

    private void SetInfo(string text)
    {
        if (purchaseInfo.IsAlive())
            purchaseInfo.Value = text;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive())
            obj.SetActive(active);
    }
}
