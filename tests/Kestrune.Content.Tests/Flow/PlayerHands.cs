using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Flow;

/// <summary>
/// What a player does with the mouse and keyboard: clicks land on the screen point at the centre
/// of a control and go through the scene's event system, so an overlay over the control or a
/// control that is not shown catches the click instead.
/// </summary>
internal sealed class PlayerHands(GameHost host)
{
    private InputState Input => InputDeviceSystem.Of(host.Engine).State;

    /// <summary>Clicks the active control of that name under <paramref name="root"/> (the whole scene when none).</summary>
    public void Click(string name, SceneObject? root = null)
    {
        var target = (root is null ? SceneObject.Find(name) : SceneObject.FindDeep(root, name))
            ?? throw new Xunit.Sdk.XunitException($"no \"{name}\" to click in {host.Scene.Name}");
        Assert.True(target.ActiveInHierarchy, $"\"{name}\" is not on screen in {host.Scene.Name}");
        Click((RectTransform)target.Transform);
    }

    public void Click(RectTransform target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        Input.SetPointerPosition(new Vector2(centre.X, host.Engine.Screen.Height - centre.Y));
        host.Step();
        var over = EventSystem.Current?.PointerOverObject;
        Assert.True(over is not null && (over == target.SceneObject || over.Transform.IsChildOf(target)),
            $"the pointer over \"{target.SceneObject.Name}\" is on \"{over?.Name}\"");
        Input.SetPointer(PointerButton.Left, true);
        host.Step();
        Input.SetPointer(PointerButton.Left, false);
        host.Step();
    }

    public void Tap(Key key)
    {
        Input.TapKey(key);
        host.Step();
        host.Step();
    }

    /// <summary>In a race scene just loaded: Enter skips the fly-by once it may, Enter again starts; returns once the cars are released.</summary>
    public Race_Manager StartTheRaceWithEnter(float frame)
    {
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        var flyBy = SceneObject.FindFirstOfType<Start_Cutscene>()!;
        Assert.True(host.RunUntil(() => flyBy.canSkip, flyBy.skipDelay + 1f, frame), "the fly-by never offered its skip");
        Tap(Key.Enter);
        Assert.True(host.RunUntil(() => manager.Input!.canStartRace && manager.startUI!.ActiveSelf, 1f, frame), "Enter did not skip the fly-by");
        Tap(Key.Enter);
        Assert.True(host.RunUntil(() => manager.carsReleased, 8f, frame), "Enter did not start the race");
        return manager;
    }
}
