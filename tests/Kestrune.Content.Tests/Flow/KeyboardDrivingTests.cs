using System.Globalization;
using System.Numerics;
using Kestrune.Content.Tests.Garage;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;

namespace Kestrune.Content.Tests.Flow;

/// <summary>
/// A new player on the desktop: the garage's first run on an empty store, then a race driven with
/// the keys alone, through the engine's input device as the window's keyboard feeds it.
/// </summary>
public sealed class KeyboardDrivingTests
{
    private const float Frame = 1f / 30f;

    /// <summary>A grid on which no computer car starts right behind the player and shunts it at the release.</summary>
    private const int ClearGridSeed = 11;

    [Fact]
    public void OnAFreshStore_TheArrowsAndWasdDriveAfterGo_AndNothingDrivesWithoutThem()
    {
        var store = StoredSettings.InMemory();
        using var host = GarageHost.Boot(store);
        host.RunFor(0.5f, Frame);
        Assert.Equal(SettingValues.Medium, store.GetString(Keys.ControlMode));

        host.Engine.Random.Reseed(ClearGridSeed);
        host.LoadScene("1_Stadium_Sunny");
        var manager = new PlayerHands(host).StartTheRaceWithEnter(Frame);
        var input = manager.Input!;

        Assert.Equal(Control_Type.Keyboard, input.controlMode);
        Assert.False(manager.mobileControls!.ActiveInHierarchy, "touch controls are up on the desktop");
        var car = manager.playerPosition!.Transform;
        var model = car.SceneObject.GetComponent<EasyCarController>()!;
        var driver = car.SceneObject.GetComponent<Car_AI>()!;

        var grid = car.Position;
        host.RunFor(1.5f, Frame);
        Assert.False(driver.Enabled, "the player's own computer driver is on");
        Assert.Equal(0f, model.throttleInput);
        Assert.True(Vector3.Distance(grid, car.Position) < 1f, $"with no key held the car went from {grid} to {car.Position}");

        var keys = InputDeviceSystem.Of(host.Engine).State;
        var from = car.Position;
        var heading = car.Forward;
        keys.SetKey(Key.W, true);
        host.RunFor(2.5f, Frame);
        var ahead = Vector3.Dot(car.Position - from, heading);
        Assert.True(ahead > 10f, string.Create(CultureInfo.InvariantCulture, $"W held for 2.5 s moved the car {ahead:F1} m forward"));

        // Left first: the player's grid slot is on the right of the road.
        Assert.True(Turn(host, keys, Key.Left) < -5f, "Left did not turn the car left");
        Assert.True(Turn(host, keys, Key.D) > 5f, "D did not turn the car right");
        keys.SetKey(Key.W, false);
        keys.SetKey(Key.Up, true);
        Assert.True(Turn(host, keys, Key.A) < -5f, "A with Up held did not turn the car left");
    }

    /// <summary>Holds a steering key for 0.7 s; returns the heading change in degrees, positive to the right.</summary>
    private static float Turn(GameHost host, InputState keys, Key key)
    {
        var car = SceneObject.FindWithTag("Player")!.Transform;
        var before = Yaw(car.Forward);
        keys.SetKey(key, true);
        host.RunFor(0.7f, Frame);
        keys.SetKey(key, false);
        var turned = Yaw(car.Forward) - before;
        return turned > 180f ? turned - 360f : turned < -180f ? turned + 360f : turned;
    }

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
}
