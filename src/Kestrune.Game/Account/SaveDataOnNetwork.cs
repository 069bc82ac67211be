using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// The cloud-save manager of a logged-in player: loads the progress record after every login,
/// sends progress saves through one entry with one request in flight and one parked, remembers
/// the race in progress, and wipes the account's cloud progress on a reset. It is also the save
/// model's wallet-sync target.
/// </summary>
/// <remarks>
/// Safety rules: the load, saves and resets time out after the configured request time-out;
/// every call carries the session token; local progress is reset only on a definite "no
/// progress" answer (status false in a 2xx reply), never on an error reply; and a wallet sync or
/// start save waits until a running load has finished, so it cannot overwrite the cloud record
/// with the progress the load is about to replace.
/// </remarks>
public sealed partial class SaveDataOnNetwork : Behaviour, IWalletSyncTarget
{
    public const string AutoObjectName = "☁️ [AUTO] SaveDataOnNetwork";

    private static readonly FieldCipherKey cachedKeyBytes = new();

    public string saveDataURL = "";
    public string loadDataURL = "";
    public string resetDataURL = "";

    private bool isLoading;
    private bool isResetting;
    private bool isSaving;
    private bool isRaceInProgress;
    private string currentRaceType = "FREE";
    private int currentRaceLevelID = 1;
    private int currentRaceCarID;
    private int currentRaceWeatherID;
    private string currentPlayedId = "";
    private bool hasPendingSave;
    private PendingSave? pendingSave;
    private CustomCertificateHandler? certHandler;

    /// <summary>Weather id that the next start save records instead of the selected weather.</summary>
    public int? NextRaceWeatherOverride { get; set; }

    public string CurrentPlayedId => currentPlayedId;

    public bool IsRaceInProgress => isRaceInProgress;

    public int CurrentRaceLevelID => currentRaceLevelID;

    public bool IsLoading => isLoading;

    public bool IsSaving => isSaving;

    public bool IsResetting => isResetting;

    /// <summary>The cipher's pass phrase, shared with the game backend.</summary>
    public static string SECRET_KEY => BackendEndpointConfig.Current.passPhrase;

    /// <summary>The one certificate handler of this manager's requests, made on first use.</summary>
    public CustomCertificateHandler CertHandler => certHandler ??= new CustomCertificateHandler();

    /// <summary>The registered manager; else the first active one in the loaded scenes; else a new one kept across loads.</summary>
    public static SaveDataOnNetwork Instance
    {
        get
        {
            var registered = GameSession.Current.CloudSave;
            if (registered.IsAlive())
                return registered;
            var found = SceneObject.FindFirstOfType<SaveDataOnNetwork>();
            if (found is not null)
            {
                found.Register();
                return found;
            }
            return new SceneObject(AutoObjectName).AddComponent<SaveDataOnNetwork>();
        }
    }

    /// <summary>Base64(vector) + ":" + Base64(ciphertext) under the shared pass phrase; empty for empty input or on failure.</summary>
    public static string Encrypt(string? plainText) => FieldCipher.EncryptOrEmpty(plainText, cachedKeyBytes, SECRET_KEY);

    /// <summary>Validates the game backend's certificate in the normal way.</summary>
    public sealed class CustomCertificateHandler : CertificateHandler;

    protected override void OnCreated()
    {
        var registered = GameSession.Current.CloudSave;
        if (registered.IsAlive() && !ReferenceEquals(registered, this))
        {
            Destroy(SceneObject);
            return;
        }
        var config = BackendEndpointConfig.Current;
        saveDataURL = config.GameBase + "/api/v1/racing/progress";
        loadDataURL = config.GameBase + "/api/v1/racing/getProgress/";
        resetDataURL = config.GameBase + "/api/v1/racing/reset";
        Register();
    }

    protected override void OnDestroyed()
    {
        var session = GameSession.Current;
        if (!ReferenceEquals(session.CloudSave, this))
            return;
        session.CloudSave = null;
        if (ReferenceEquals(session.WalletSyncTarget, this))
            session.WalletSyncTarget = null;
    }

    protected override void OnQuit()
    {
        if (!BackendNetworkManager.HasLoggedInPlayer || !isRaceInProgress)
            return;
        Log.Info("[SYSTEM] App closing during an active race. Sending incomplete save...");
        var playedId = currentPlayedId.Length > 0 ? currentPlayedId : Store.GetString(Keys.LastPlayedId);
        SaveGameOnNetwork(null, null, "INCOMPLETE", currentRaceType, 0, 0, currentRaceLevelID, 0, "INCOMPLETE", "NO_AWARD", playedId);
    }

    /// <summary>A wallet change asked for a sync: an empty-status save.</summary>
    public void SendWalletSync() => SaveGameOnNetwork(null, null, "", "", 0, 0, 0, 0, "", "", "");

    private static Kestrune.Engine.Storage.StoredSettings Store => GameEngine.Current.Settings;

    private void Register()
    {
        var session = GameSession.Current;
        session.CloudSave = this;
        SceneObject.KeepAcrossLoads();
        session.WalletSyncTarget = this;
    }

    private static string Normalise(string? text) => (text ?? "").Trim().ToUpperInvariant();

    private static bool IsStart(string status) => status is "START" or "STARTED";

    private static bool IsFinal(string status) => status is "COMPLETE" or "EXIT" or "INCOMPLETE" or "QUIT" or "STOP";

    private static void Authorize(WebRequest request, SaveDataOnNetwork manager)
    {
        BackendNetworkManager.Authorize(request);
        request.CertificateHandler = manager.CertHandler;
        request.Timeout = BackendEndpointConfig.Current.RequestTimeout;
    }
}
