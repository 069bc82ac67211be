/*
 * At creation the code resets engine-wide state and wires the exit and reset buttons, and at start
 * it applies the saved graphics tier before running the first-run block. From then on each frame
 * polls the balances, the storage notice and the key or button that toggles the exit menu. Balance
 * labels are refreshed both by the wallet listener and by that polling, and the two share the last
 * displayed amounts. Confirming a reset hands over to a task that may wait for the server before
 * it wipes local data and reloads the scene.
 */
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The garage's utility: it resets volume, time scale and frame rate when the garage loads, runs
/// the first-run block, keeps the main menu's balance labels current, opens and closes the exit
/// menu, runs the reset and logout sequences, loads scenes behind a memory sweep, and offers the
/// small operations the scene's buttons call.
/// </summary>
public sealed partial class MainUtility : Behaviour
{
    public bool showCursor = true;
    public float fadeDelay = 1f;
    public Quality_Level defaultQualityLevel = Quality_Level.High;
    public AudioSource? clickSound;
    public SceneObject? Loading;
    public SceneObject? exitMenu;
    public InputField? developerOptions;
    public Text? totalScoresInfo;
    public Text? zelmBalanceText;
    public Text? rewardPointsInfo;
    /// <summary>
    /// The amounts last written to the labels; the per-frame redraw compares against them, so code
    /// that writes a label must update its field too.
    /// </summary>
    public int lastDisplayedCoins = -1;
    public int lastDisplayedPoints = -1;
    public int lastDisplayedZelm = -1;
    public UI_Selection? mainMenuUI;
    public int startingScore;
    public SceneObject?[] gamepadButtons = [];
    public SceneObject?[] keyboardButtons = [];
    public Button? openExitButton;
    public Button? confirmExitButton;
    public Button? cancelExitButton;
    public SceneObject? resetConfirmPanel;
    public Button? openResetButton;
    public Button? confirmResetButton;
    public Button? cancelResetButton;
    public int veryLowDpi = 300;
    public int lowDpi = 400;
    public int mediumDpi = 500;
    public int highDpi = 700;
    public int ultraDpi = 1000;
    public int maxDpi = 1500;

    /// <summary>Where a sequence that could not reach the server says so; optional.</summary>
    public Text? statusText;

    /// <summary>
    /// The frame in which the exit menu last opened or closed; the toggle check in OnUpdate skips
    /// that frame.
    /// </summary>
    private int _exitMenuChangedFrame = -1;

    private static GameEngine Engine => GameEngine.Current;

    private static StoredSettings Store => Engine.Settings;

    protected override void OnCreated()
    {
        AudioListener.Volume = 1f;
        Engine.Time.TimeScale = 1f;
        // With no stored frame rate the read gives null and the mobile default applies.
        QualitySettings.Current.TargetFrameRate = StoredDisplay.TargetFrameRate() ?? MobilePerformance.DefaultFrameRate;
        ApplyMobileOptimizations();
        Engine.Screen.CursorVisible = showCursor;

        Wire(openResetButton, ShowResetConfirm);
        Wire(confirmResetButton, ConfirmReset);
        Wire(cancelResetButton, CancelReset);
        // Hidden here whatever state the scene was authored in, as is the exit menu below.
        SetActive(resetConfirmPanel, false);
        Wire(openExitButton, ShowExitMenu);
        Wire(confirmExitButton, ConfirmExit);
        Wire(cancelExitButton, CancelExit);
        SetActive(exitMenu, false);
    }

    protected override void OnStart()
    {
        ApplySavedGraphics();
        // The callback raises the overlay before the resolution task starts, because that task's
        // last act is to hide it again.
        FirstRunDefaults.RunIfNeeded(startingScore, defaultQualityLevel.ToString(), () =>
        {
            SetActive(Loading, true);
            StartTask(Find_Resolutions());
        });
        UpdateBalancesUI();
        ShowStorageNotice();
    }

    protected override void OnEnabled()
    {
        // Paired with OnDisabled, so a disabled garage gets no redraws. The redraw that follows
        // catches up on changes made while it was not listening.
        GarageWallet.Listen(UpdateBalancesUI);
        UpdateBalancesUI();
    }

    protected override void OnDisabled() => GarageWallet.StopListening(UpdateBalancesUI);

    protected override void OnUpdate()
    {
        var input = InputDeviceSystem.Of(Engine).State;
        // Holding left Ctrl, left Shift and D reveals the field; nothing here hides it again.
        if (Engine.App.IsDebugBuild && developerOptions.IsAlive() && DeveloperChordHeld(input))
            developerOptions.SceneObject.SetActive(true);
        // Polling also covers the token balance, which comes from the account side and not from
        // the save model that the listener watches.
        RedrawChangedBalances();
        ShowStorageNotice();
        // Without the frame check, a press that already opened or closed the menu through a button
        // could flip it back in the same frame. For example, a cancel in frame 120 stores 120, and
        // the toggle is read again from frame 121.
        if (!mainMenuUI.IsAlive() || !mainMenuUI.IsTakingInput || Engine.Time.FrameCount == _exitMenuChangedFrame)
            return;
        // While a gamepad is connected only its East button toggles the menu; Escape is not read
        // here.
        var toggle = input.IsGamepadConnected ? input.GetButtonDown(GamepadButton.East) : input.GetKeyDown(Key.Escape);
        if (toggle)
            ToggleExitMenu();
    }

    public void UpdateBalancesUI()
    {
        lastDisplayedCoins = GarageWallet.Coins();
        lastDisplayedPoints = GarageWallet.RewardPoints();
        lastDisplayedZelm = GarageWallet.Zelm();
        GarageWallet.Write(totalScoresInfo, GarageWallet.CoinsPrefix, lastDisplayedCoins);
        GarageWallet.Write(zelmBalanceText, GarageWallet.ZelmPrefix, lastDisplayedZelm);
        GarageWallet.Write(rewardPointsInfo, GarageWallet.PointsPrefix, lastDisplayedPoints);
    }

    public void Click_Sound()
    {
        if (clickSound.IsAlive() && clickSound.Clip is { } clip)
            clickSound.PlayOneShot(clip);
    }

    public void ToggleExitMenu()
    {
        if (exitMenu.IsMissing())
            return;
        if (exitMenu.ActiveSelf)
            CancelExit();
        else
            ShowExitMenu();
    }

    public void ShowExitMenu()
    {
        Click_Sound();
        FadeMode.First()?.Do_Fade();
        // The main menu cursor is switched off while the exit menu is open, and CancelExit
        // switches it on again.
        Disable_UI_Selection(mainMenuUI);
        SetActive(exitMenu, true);
        _exitMenuChangedFrame = Engine.Time.FrameCount;
    }

    public void CancelExit()
    {
        Click_Sound();
        FadeMode.First()?.Do_Fade();
        Enable_UI_Selection(mainMenuUI);
        SetActive(exitMenu, false);
        _exitMenuChangedFrame = Engine.Time.FrameCount;
    }

    public void ConfirmExit()
    {
        Click_Sound();
        Engine.App.Quit();
    }

    public void Exit() => Engine.App.Quit();

    public void ShowResetConfirm()
    {
        Click_Sound();
        SetActive(resetConfirmPanel, true);
    }

    public void CancelReset()
    {
        Click_Sound();
        SetActive(resetConfirmPanel, false);
    }

    public void ConfirmReset()
    {
        Click_Sound();
        SetActive(resetConfirmPanel, false);
        // Refused with a logged warning while another reset or logout runs; the panel is closed by
        // then either way.
        StartResetSequence();
    }

    /// <summary>
    /// Builds a label's text only when its amount differs: going from 500 to 650 coins writes
    /// "Coins: 650" once, and the next frame finds 650 equal and writes nothing.
    /// </summary>
    private void RedrawChangedBalances()
    {
        var coins = GarageWallet.Coins();
        if (coins != lastDisplayedCoins)
        {
            lastDisplayedCoins = coins;
            GarageWallet.Write(totalScoresInfo, GarageWallet.CoinsPrefix, coins);
        }
        var points = GarageWallet.RewardPoints();
        if (points != lastDisplayedPoints)
        {
            lastDisplayedPoints = points;
            GarageWallet.Write(rewardPointsInfo, GarageWallet.PointsPrefix, points);
        }
        var zelm = GarageWallet.Zelm();
        if (zelm != lastDisplayedZelm)
        {
            lastDisplayedZelm = zelm;
            GarageWallet.Write(zelmBalanceText, GarageWallet.ZelmPrefix, zelm);
        }
    }

    private static void Wire(Button? button, Action action)
    {
        if (button.IsAlive())
            button.OnClick.AddListener(action);
    }

    /// <summary>
    /// A missing or destroyed object is skipped, so a scene may leave out any panel or hint passed
    /// here.
    /// </summary>
    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive())
            obj.SetActive(active);
    }
}
