using Kestrune.Engine;
using Kestrune.Engine.Storage;

namespace Kestrune;

/// <summary>
/// The local save model: the coin and reward-point wallet, the selected car, track and weather,
/// and the car, level and weather records. Stored settings are the truth; this keeps a copy,
/// writes every wallet change through at once and tells its listeners after each change. Its
/// registration and flags live on the current engine's game session. <see cref="Instance"/>
/// creates a model when none exists; <see cref="Existing"/> only looks.
/// </summary>
public sealed partial class SaveDataController : Behaviour
{
    public const int MAX_CARS = 7;
    public const int MAX_LEVELS = 6;
    public const int MAX_WEATHER = 3;

    /// <summary>The object name of a save model made on demand (the leading blank is part of it).</summary>
    public const string AutoObjectName = " [AUTO] SaveDataController";

    private const string LogTag = "🏦 [SaveData] ";
    private const string ControllerTag = "🏦 [SaveDataController] ";

    /// <summary>Set once the application quits or the registered model is destroyed.</summary>
    public static bool isQuitting
    {
        get => Session.IsQuitting;
        set => Session.IsQuitting = value;
    }

    /// <summary>True after the player chose guest play; false after a login and at start-up.</summary>
    public static bool IsGuestSession
    {
        get => Session.IsGuestSession;
        set => Session.IsGuestSession = value;
    }

    /// <summary>Balance redraws of the garage screens; they add themselves when enabled.</summary>
    public List<Action> OnWalletUpdated = [];

    public int totalCoins;
    public int totalRewardPoints;
    public int selectedCarID;
    public int selectedLevelID;
    public int selectedWeatherID;
    public List<CarSaveData> carsData = [];
    public List<LevelSaveData> levelsData = [];
    public List<WeatherSaveData> weatherData = [];

    private static StoredSettings Store => GameEngine.Current.Settings;

    private static GameSession Session => GameSession.Current;

    /// <summary>
    /// The registered model; else the first one in the loaded scenes; else a new one. None once the
    /// application is quitting: late callers then write the store directly.
    /// </summary>
    public static SaveDataController? Instance
    {
        get
        {
            if (Existing is { } model)
                return model;
            if (isQuitting)
                return null;
            var obj = new SceneObject(AutoObjectName);
            var created = obj.AddComponent<SaveDataController>();
            Session.SaveModel = created;
            obj.KeepAcrossLoads();
            return created;
        }
    }

    /// <summary>The registered model, else the first one in the loaded scenes (then registered); none while quitting. Never creates one.</summary>
    public static SaveDataController? Existing
    {
        get
        {
            var session = Session;
            if (session.IsQuitting)
                return null;
            if (session.SaveModel.IsAlive())
                return session.SaveModel;
            var found = SceneObject.FindFirstOfType<SaveDataController>();
            if (found is not null)
                session.SaveModel = found;
            return found;
        }
    }

    /// <summary>Start-up hook of the earliest phase: clears the quit and guest flags.</summary>
    public static void Init()
    {
        isQuitting = false;
        IsGuestSession = false;
    }

    protected override void OnCreated()
    {
        var session = Session;
        session.IsQuitting = false;
        if (session.SaveModel.IsMissing() || ReferenceEquals(session.SaveModel, this))
        {
            session.SaveModel = this;
            SceneObject.KeepAcrossLoads();
            FetchAllLocalData();
        }
        else
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnQuit() => isQuitting = true;

    /// <summary>
    /// Destroyed while quitting, the model stays gone so late callers write the store directly.
    /// Destroyed otherwise, the registration is cleared so the next access makes a fresh model
    /// instead of answering nothing for the rest of the session.
    /// </summary>
    protected override void OnDestroyed()
    {
        var session = Session;
        if (!ReferenceEquals(session.SaveModel, this))
            return;
        if (GameEngine.Current.App.IsQuitting)
            session.IsQuitting = true;
        else
            session.SaveModel = null;
    }

    // A negative stored balance (a hand-edited file) reads as 0, as the reload logs.
    public int GetCoins()
    {
        totalCoins = Math.Max(0, Store.GetInt(Keys.TotalScores, totalCoins));
        return totalCoins;
    }

    public int GetRewardPoints()
    {
        totalRewardPoints = Math.Max(0, Store.GetInt(Keys.TotalRewardPoints, totalRewardPoints));
        return totalRewardPoints;
    }

    public void AddCoins(int amount, bool autoSync) => SetCoins(totalCoins + amount, autoSync);

    public void AddRewardPoints(int amount, bool autoSync) => SetRewardPoints(totalRewardPoints + amount, autoSync);

    public void SetCoins(int newValue, bool autoSync)
    {
        totalCoins = newValue;
        WriteBalance(Keys.TotalScores, newValue, autoSync);
    }

    public void SetRewardPoints(int newValue, bool autoSync)
    {
        totalRewardPoints = newValue;
        WriteBalance(Keys.TotalRewardPoints, newValue, autoSync);
    }

    public bool SpendCoins(int amount, bool autoSync)
    {
        var balance = GetCoins();
        if (!TrySpend(Keys.TotalScores, "coins", balance, amount, autoSync, v => totalCoins = v))
            return false;
        return FinishSpend(totalCoins);
    }

    public bool SpendRewardPoints(int amount, bool autoSync)
    {
        var balance = GetRewardPoints();
        if (!TrySpend(Keys.TotalRewardPoints, "reward points", balance, amount, autoSync, v => totalRewardPoints = v))
            return false;
        return FinishSpend(totalRewardPoints);
    }

    /// <summary>Stores the coin balance, flushes and sends a wallet sync; listeners are not told.</summary>
    public void SyncEconomy()
    {
        Store.SetInt(Keys.TotalScores, totalCoins);
        Store.Flush();
        SendWalletSync();
    }

    /// <summary>Calls every wallet listener; one that throws is logged and the rest still run.</summary>
    public void RaiseWalletUpdated()
    {
        if (OnWalletUpdated.Count == 0)
            return;
        foreach (var listener in OnWalletUpdated.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                var owner = listener.Target?.GetType().Name ?? "static";
                Log.Warning(LogTag + "Wallet listener " + owner + "." + listener.Method.Name + " threw: " + e.Message);
            }
        }
    }

    private void WriteBalance(string key, int value, bool autoSync)
    {
        Store.SetInt(key, value);
        Store.Flush();
        if (autoSync)
            SendWalletSync();
        RaiseWalletUpdated();
    }

    private bool TrySpend(string key, string words, int balance, int amount, bool autoSync, Action<int> keepInMemory)
    {
        Log.Info(LogTag + $"Attempting to spend {amount} {words}. Current total={balance}, autoSync={(autoSync ? "True" : "False")}");
        if (balance < amount)
        {
            Log.Warning(LogTag + $"Spend failed. Not enough {words}: have={balance}, need={amount}");
            return false;
        }
        keepInMemory(balance - amount);
        Store.SetInt(key, balance - amount);
        Store.Flush();
        if (autoSync)
        {
            try
            {
                SendWalletSync();
            }
            catch (Exception e)
            {
                Log.Warning(LogTag + "SaveGameOnNetwork threw: " + e.Message);
            }
        }
        return true;
    }

    private bool FinishSpend(int newTotal)
    {
        RaiseWalletUpdated();
        Log.Info(LogTag + $"Spend successful. New total={newTotal}");
        return true;
    }

    private static void SendWalletSync() => Session.WalletSyncTarget?.SendWalletSync();
}
