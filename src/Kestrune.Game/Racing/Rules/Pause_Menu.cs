using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The race's pause overlay and its only way out. Offline a pause freezes game time and sound;
/// online the race goes on behind the menu. Every way out, "Restart" included, returns to the
/// garage, so a new race always passes the garage's entry rules.
/// </summary>
/// <remarks>
/// On the keyboard Escape is both the pause key and the menu's cancel, which resumes: a pause asked
/// for while paused, or in the frame the menu resumed, is ignored, so one press never closes the
/// menu and opens it again, whichever component reads it first.
/// </remarks>
public sealed class Pause_Menu : Behaviour
{
    public SceneObject? pauseMenu;
    public Text? Loading;
    public AudioSource? clickSound;
    public string GarageScene = "Garage";
    public bool raceIsStarted;

    private InputSystem? _input;
    private bool _paused;
    private int _resumedFrame = -1;

    /// <summary>True from a pause until the resume: the overlay, or the settings opened from it, is up.</summary>
    public bool IsPaused => _paused;

    protected override void OnStart()
    {
        _input = SceneObject.FindFirstOfType<InputSystem>(true);
        if (_input is null)
            return;
        _input.PausePressed += Pause;
        _input.ExitPressed += Exit;
        _input.RestartPressed += Restart;
    }

    /// <summary>
    /// Uses the same `_input` that `OnStart` subscribed to, so the events keep no handler of a
    /// destroyed menu; null means nothing was subscribed.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_input is null)
            return;
        _input.PausePressed -= Pause;
        _input.ExitPressed -= Exit;
        _input.RestartPressed -= Restart;
    }

    public void Pause()
    {
        var engine = GameEngine.Current;
        if (!raceIsStarted || _paused || engine.Time.FrameCount == _resumedFrame)
            return;
        _paused = true;
        engine.Screen.CursorVisible = true;
        pauseMenu?.SetActive(true);
        if (RaceNetworkManager.OnlineSessionRequested)
            return;
        AudioListener.Volume = 0f;
        engine.Time.TimeScale = 0f;
    }

    public void Resume()
    {
        var engine = GameEngine.Current;
        _paused = false;
        _resumedFrame = engine.Time.FrameCount;
        engine.Screen.CursorVisible = false;
        AudioListener.Volume = 1f;
        engine.Time.TimeScale = RaceTimeScale();
        pauseMenu?.SetActive(false);
    }

    /// <summary>Leaves for the garage; an unfinished race first sends its "EXIT" save.</summary>
    public void Exit()
    {
        var engine = GameEngine.Current;
        AudioListener.Volume = 0f;
        engine.Time.TimeScale = RaceTimeScale();
        var input = _input.IsAlive() ? _input : SceneObject.FindFirstOfType<InputSystem>(true);
        if (input is { finishedRace: false })
            SendExitSave(engine.Settings);
        GameSession.Current.OnlineRace?.LeaveSession();
        RaceNetworkManager.OnlineSessionRequested = false;
        if (Loading.IsAlive())
            Loading.Value = "Loading...";
        engine.Scenes.LoadScene(GarageScene);
    }

    public void Restart()
    {
        Log.Info("🛑 [SECURITY] Restart clicked. Forcing player to Garage to prevent free race exploit.");
        Exit();
    }

    public void SetTrue(SceneObject target) => target.SetActive(true);

    public void SetFalse(SceneObject target) => target.SetActive(false);

    public void ToggleObject(SceneObject target) => target.SetActive(!target.ActiveSelf);

    public void Disable_UI_Selection(UI_Selection target) => target.Enabled = false;

    public void Enable_UI_Selection(UI_Selection target) => target.Enabled = true;

    public void Click_Sound()
    {
        if (clickSound.IsAlive())
            clickSound.PlayOneShot(clickSound.Clip);
    }

    private static void SendExitSave(Kestrune.Engine.Storage.StoredSettings store)
    {
        var raceType = store.GetString(Keys.CurrentRaceType, "FREE");
        Log.Info("☁️ [NETWORK] Mid-Race Exit! Sending EXIT status for a " + raceType + " race.");
        var cloud = SaveDataOnNetwork.Instance;
        // Prefers the id held in memory and falls back to the stored one when it is empty, as the
        // finish save does.
        var playedId = cloud.CurrentPlayedId.Length > 0 ? cloud.CurrentPlayedId : store.GetString(Keys.LastPlayedId);
        cloud.SaveGameOnNetwork(null, null, "EXIT", raceType, 0, 0, store.GetInt(Keys.LevelID), 0, "INCOMPLETE", "NO_AWARD", playedId);
    }

    private static float RaceTimeScale() => SceneObject.FindFirstOfType<Race_Manager>(true)?.timeScale ?? 1f;
}
