using Kestrune.TestSupport.Game;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;

namespace Kestrune.Bench;

/// <summary>
/// The race-shots moments that show the race's effects, asked for by name only: the player's
/// nitro firing ("nitro", Left Shift held from six seconds after the release), mud splashed on
/// the screen ("mud", two hits), a thunder flash in rain ("flash") and a neon sign at night seen
/// from the road ("neon").
/// </summary>
internal static class EffectMoments
{
    public static readonly string[] Names = ["nitro", "mud", "flash", "neon"];

    private const float Settle = 6f;

    /// <summary>True on the frame the picture is to be taken; <paramref name="acted"/> keeps whether the moment's action ran.</summary>
    public static bool Done(string moment, RaceAutostart race, float now, ref bool acted)
    {
        if (!race.Released)
            return false;
        var since = now - race.ReleasedAt;
        switch (moment)
        {
            case "nitro":
                if (since > Settle && !acted)
                {
                    InputDeviceSystem.Of(GameEngine.Current).State.SetKey(Key.LeftShift, true);
                    acted = true;
                }
                return since > Settle + 0.6f;
            case "mud":
                if (since > Settle && !acted && SceneObject.FindFirstOfType<Screen_Mud>() is { } mud)
                {
                    mud.ApplyMud();
                    mud.ApplyMud();
                    acted = true;
                }
                return acted && since > Settle + 0.15f;
            case "flash":
                return SceneObject.FindFirstOfType<RainLights>() is { Flashing: true };
            case "neon":
                return since > 2f && LookAtNearestNeon(race.Manager);
            default:
                return false;
        }
    }

    /// <summary>Holds the main camera off the chase, a little in front of the neon sign nearest the player's car.</summary>
    private static bool LookAtNearestNeon(Race_Manager manager)
    {
        if (manager.playerPosition is not { } player || SceneObject.FindWithTag(Camera.MainCameraTag) is not { } camera)
            return false;
        var signs = SceneObject.FindAllOfType<NeonFlasher>().Select(static n => n.Transform.Parent!).ToList();
        if (signs.Count == 0)
            return false;
        var sign = signs.MinBy(s => Vector3.DistanceSquared(s.Position, player.Transform.Position))!;
        if (camera.GetComponent<SmoothFollow2>() is { Enabled: true } follow)
            follow.Enabled = false;
        var glow = sign.Position + Vector3.UnitY * 4.2f;
        camera.Transform.Position = glow + sign.Forward * 14f + sign.Right * 6f - Vector3.UnitY * 2.5f;
        camera.Transform.Rotation = MathEx.LookRotation(glow - camera.Transform.Position, Vector3.UnitY);
        return true;
    }
}
