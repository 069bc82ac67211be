using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;

namespace Kestrune.Game.Tests.Garage.Rigs;

/// <summary>
/// A stepped host for garage components: a fresh session with a fixed date and a fake account side,
/// the fifteen track scenes registered as empty scenes, and the input state ready.
/// </summary>
public static class GarageTestHost
{
    public static readonly DateOnly Today = new(2025, 3, 14);

    public static GameHost Create(StoredSettings settings, Action<Scene> scene, FakeGarageAccount? account = null, bool isDebugBuild = true)
    {
        var host = GameTestHost.Unbooted(settings, isDebugBuild);
        var session = host.Session();
        session.Today = static () => Today;
        session.Account = account ?? new FakeGarageAccount();
        foreach (var name in TrackScenes.AllSceneNames)
            host.Register(name, static _ => { });
        host.Register("Garage_Test", scene);
        InputDeviceSystem.Of(host.Engine);
        host.Boot("Garage_Test");
        return host;
    }

    public static InputState Input(this GameHost host) => InputDeviceSystem.Of(host.Engine).State;

    /// <summary>Taps a key and runs the frame that sees it.</summary>
    public static void Tap(this GameHost host, Key key)
    {
        host.Input().TapKey(key);
        host.Step();
    }

    /// <summary>Holds a gamepad button for one frame, then lets it go.</summary>
    public static void Press(this GameHost host, GamepadButton button)
    {
        host.Input().SetButton(button, true);
        host.Step();
        host.Input().SetButton(button, false);
        host.Step();
    }
}
