using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune.Bench;

/// <summary>
/// Takes a loaded offline race from its start panel to the release with nobody at the keys: presses
/// start once the panel opens, waits for the cars to be released, then hands the player's car to
/// its computer driver so every car of the grid drives itself (unless the player's car is left on
/// the keys). Shared by the head-less race and the race frame benchmarks, so both measure the same race.
/// </summary>
public sealed class RaceAutostart : Behaviour
{
    private Race_Manager? _manager;
    private bool _playerOnKeys;

    /// <summary>The race this drives.</summary>
    public Race_Manager Manager => _manager ?? throw new InvalidOperationException("The autostart has no race manager.");

    /// <summary>The start panel opened and start was pressed.</summary>
    public bool Started { get; private set; }

    /// <summary>Scene time start was pressed at, in game seconds.</summary>
    public float StartedAt { get; private set; }

    /// <summary>The cars were released and every one is on its computer driver.</summary>
    public bool Released { get; private set; }

    /// <summary>Scene time of the release, in game seconds.</summary>
    public float ReleasedAt { get; private set; }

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

    /// <inheritdoc />
    protected override void OnStart() => StartTask(Drive());

    private IEnumerator Drive()
    {
        var manager = Manager;
        yield return Wait.Until(() => manager.startUI?.ActiveSelf == true);
        manager.StartRace_Button();
        StartedAt = GameEngine.Current.Time.TimeSinceSceneLoad;
        Started = true;
        yield return Wait.Until(() => manager.carsReleased);
        // The player's input switched its car's driver off and would keep writing its idle keys
        // into the car; unless someone is at the keys, the driver takes over.
        if (manager.Input is { } input && !_playerOnKeys)
            input.canControl = false;
        foreach (var car in manager.carPositions)
            if (car.IsAlive() && !(_playerOnKeys && car!.Tag == Car_Position.PlayerTag) && car!.GetComponent<Car_AI>() is { } driver)
                driver.Enabled = true;
        ReleasedAt = GameEngine.Current.Time.TimeSinceSceneLoad;
        Released = true;
    }
}
