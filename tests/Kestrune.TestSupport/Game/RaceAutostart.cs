using Kestrune.Engine;

namespace Kestrune.TestSupport.Game;

/// <summary>
/// Takes a loaded offline race from its start panel to the release with nobody at the keys: presses
/// start once the panel opens, waits for the cars to be released, then hands the player's car to
/// its computer driver so every car of the grid drives itself (unless the player's car is left on
/// the keys). Shared by the head-less race and the race frame benchmarks, so both measure the same race.
/// It acts on the fixed step, at fixed scene times, so a race depends on its seed alone, not on
/// the frames it is stepped with.
/// </summary>
public sealed class RaceAutostart : Behaviour
{
    /// <summary>
    /// Start is pressed on the first whole second of scene time at least this long after the start
    /// panel opens: the panel opens on a frame, the press falls on the same step at any frame rate.
    /// </summary>
    public const double PressDelay = 0.25;

    private Race_Manager? _manager;
    private bool _playerOnKeys;
    private double _sceneStart = double.NaN;
    private double _pressAt = double.NaN;

    /// <summary>The race this drives.</summary>
    public Race_Manager Manager => _manager ?? throw new InvalidOperationException("The autostart has no race manager.");

    /// <summary>The start panel opened and start was pressed.</summary>
    public bool StartPressed { get; private set; }

    /// <summary>Scene time start was pressed at, in game seconds.</summary>
    public float StartedAt { get; private set; }

    /// <summary>The cars were released and every one is on its computer driver.</summary>
    public bool Released { get; private set; }

    /// <summary>Scene time of the release, in game seconds.</summary>
    public float ReleasedAt { get; private set; }

    /// <summary>After the release, every fixed step with its scene time: what watches the race looks at the same steps at any frame rate.</summary>
    public event Action<float>? Stepped;

    /// <summary>
    /// Adds an autostart to the loaded race scene; none when the scene has no race manager. With
    /// <paramref name="playerOnKeys"/> the player's car stays on the race input after the release.
    /// </summary>
    public static RaceAutostart? Attach(bool playerOnKeys = false)
    {
        if (SceneObject.FindFirstOfType<Race_Manager>() is not { } manager)
            return null;
        var autostart = new SceneObject("Bench_Autostart").AddComponent<RaceAutostart>();
        autostart._manager = manager;
        autostart._playerOnKeys = playerOnKeys;
        return autostart;
    }

    protected internal override void OnStart()
    {
        var time = GameEngine.Current.Time;
        _sceneStart = time.GameTime - time.TimeSinceSceneLoad;
    }

    protected internal override void OnPhysicsStep()
    {
        var manager = Manager;
        var time = GameEngine.Current.Time;
        if (!StartPressed)
        {
            var now = time.FixedTime - _sceneStart;
            // The panel is authored active and hidden on the manager's first frame; the input's start
            // permission shows it really opened.
            if (double.IsNaN(_pressAt) && manager.startUI?.ActiveSelf == true && manager.Input?.canStartRace != false)
                _pressAt = Math.Ceiling(now + PressDelay);
            if (now + 1e-6 >= _pressAt)
                Press(manager, time);
            return;
        }
        if (!Released && manager.carsReleased)
            TakeOver(manager, time);
        else if (Released)
            Stepped?.Invoke((float)(time.FixedTime - _sceneStart));
    }

    private void Press(Race_Manager manager, Time time)
    {
        manager.StartRace_Button();
        StartedAt = (float)(time.FixedTime - _sceneStart);
        StartPressed = true;
    }

    private void TakeOver(Race_Manager manager, Time time)
    {
        // The player's input switched its car's driver off and would keep writing its idle keys
        // into the car; unless someone is at the keys, the driver takes over.
        if (manager.Input is { } input && !_playerOnKeys)
            input.canControl = false;
        foreach (var car in manager.carPositions)
            if (car.IsAlive() && !(_playerOnKeys && car!.Tag == Car_Position.PlayerTag) && car!.GetComponent<Car_AI>() is { } driver)
                driver.Enabled = true;
        ReleasedAt = (float)(time.FixedTime - _sceneStart);
        Released = true;
    }
}
