using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// One garage page of tiles: the track page or the weather page. It shows each tile's lock, price
/// text and (tracks) award, stores the choice and opens the next page, and sells locked tiles.
/// A track whose three weathers were all won today is closed until tomorrow.
/// </summary>
/// <remarks>
/// Award slots are 0 gold, 1 silver, 2 bronze, anything else none, matching the medal names.
/// Weather ownership is one set for all tracks, though it is shown per track.
/// </remarks>
public sealed partial class LevelSelect : Behaviour
{
    public const int WeatherCount = 3;
    public const string WonTodayText = "Won Today - Back Tomorrow";
    public const string WonTodayInfo = "You already won this level today!\nCome back tomorrow to play it again.";
    public const string NotEnoughCoinsText = "Not Enough Coins";
    public const string PurchasedText = "Successfully Purchased";

    public LevelType levelType;
    public SceneObject? backgroundUI;
    public SceneObject? carSelectUI;
    public SceneObject? weatherSelectUI;
    public SceneObject? purchaseUI;
    public Text? TotalScores;
    public Text? zelmBalanceText;
    public Text? rewardPointsText;
    public Text? purchaseInfo;
    public int[] levelPrices = [];
    public Text?[] levelPriceText = [];
    public SceneObject?[] levelLocks = [];
    public Sprite?[] weatherSplashes_1 = [];
    public Sprite?[] weatherSplashes_2 = [];
    public Sprite?[] weatherSplashes_3 = [];
    public Sprite?[] weatherSplashes_4 = [];
    public Sprite?[] weatherSplashes_5 = [];
    public Sprite? goldAward;
    public Sprite? bronzeAward;
    public Sprite? silverAward;
    public Sprite? noneAward;
    public Image?[] awardIcons = [];
    public string[] levelNames = [];
    public int lastDisplayedCoins = -1;
    public int currentSelectedLevel;

    private static StoredSettings Store => GameEngine.Current.Settings;

    /// <summary>The number of tiles: one per price text.</summary>
    public int TileCount => levelPriceText.Length;

    protected override void OnEnabled()
    {
        GarageWallet.Listen(UpdatePointsUI);
        RefreshLockDisplay();
        if (levelType == LevelType.Weather)
            FocusOpenTile();
    }

    protected override void OnDisabled() => GarageWallet.StopListening(UpdatePointsUI);

    protected override void OnStart()
    {
        if (purchaseInfo.IsAlive())
            purchaseInfo.Value = "";
        UpdatePointsUI();
        RefreshLockDisplay();
    }

    protected override void OnUpdate()
    {
        var coins = GarageWallet.Coins();
        if (coins == lastDisplayedCoins)
            return;
        lastDisplayedCoins = coins;
        GarageWallet.Write(TotalScores, GarageWallet.CoinsPrefix, coins);
    }

    public void UpdatePointsUI()
    {
        lastDisplayedCoins = GarageWallet.Coins();
        GarageWallet.Write(TotalScores, GarageWallet.CoinsPrefix, lastDisplayedCoins);
        GarageWallet.Write(zelmBalanceText, GarageWallet.ZelmPrefix, GarageWallet.Zelm());
        GarageWallet.Write(rewardPointsText, GarageWallet.PointsPrefix, GarageWallet.RewardPoints());
    }

    public bool IsWeatherWonToday(int levelID, int weatherID)
    {
        var today = GarageClock.TodayText;
        return Store.GetString(Keys.LevelWinDate(levelID, weatherID)) == today || Store.GetString(Keys.LevelWinDate(levelID)) == today;
    }

    public bool IsLevelWonToday(int ID)
    {
        for (var w = 0; w < WeatherCount; w++)
            if (!IsWeatherWonToday(ID, w))
                return false;
        return true;
    }

    /// <summary>The weather pictures of a track (0-based), or none for an id outside 0..4.</summary>
    public Sprite?[]? WeatherSplashesOf(int levelID) => levelID switch
    {
        0 => weatherSplashes_1,
        1 => weatherSplashes_2,
        2 => weatherSplashes_3,
        3 => weatherSplashes_4,
        4 => weatherSplashes_5,
        _ => null,
    };

    public void RefreshLockDisplay()
    {
        var selected = Store.GetInt(Keys.LevelID);
        for (var i = 0; i < TileCount; i++)
        {
            var owned = IsOwned(i);
            var closed = levelType == LevelType.Stage ? IsLevelWonToday(i) : IsWeatherWonToday(selected, i);
            if (i < levelLocks.Length && levelLocks[i].IsAlive())
                levelLocks[i]!.SetActive(!owned || closed);
            if (levelPriceText[i].IsAlive())
                levelPriceText[i]!.Value = closed ? WonTodayText : owned ? "" : PriceText(PriceOf(i));
        }
        if (levelType == LevelType.Stage)
            RefreshAwards();
    }

    /// <summary>"Price: N Coins".</summary>
    public static string PriceText(int price) => "Price: " + price.ToString(CultureInfo.InvariantCulture) + " Coins";

    /// <summary>The award sprite of a slot: 0 gold, 1 silver, 2 bronze, anything else none.</summary>
    public Sprite? AwardSprite(int slot) => slot switch
    {
        0 => goldAward,
        1 => silverAward,
        2 => bronzeAward,
        _ => noneAward,
    };

    private void RefreshAwards()
    {
        for (var i = 0; i < awardIcons.Length; i++)
            if (awardIcons[i].IsAlive())
                awardIcons[i]!.Sprite = AwardSprite(Store.GetInt(Keys.AwardLevel(i), Keys.AwardNone));
    }

    private string OwnershipKey(int index) => levelType == LevelType.Stage ? Keys.Level(index) : Keys.Weather(index);

    private bool IsOwned(int index) => Store.GetInt(OwnershipKey(index)) == Keys.Owned;

    private int PriceOf(int index) => index >= 0 && index < levelPrices.Length ? levelPrices[index] : 0;
}
