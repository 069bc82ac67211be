using System.Reflection;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The race components of a car that the garage's display car switches off. They are matched by
/// type name, so a car template carries whichever of them its scene needs and the garage still
/// finds them, without the settings code depending on every race subsystem.
/// </summary>
public static class RaceParts
{
    /// <summary>The car sound component, whose wheel-smoke effects stop before it is disabled.</summary>
    public const string CarAudio = "EasyCarAudio";

    /// <summary>Type names disabled on the display car.</summary>
    public static readonly IReadOnlyList<string> Disabled =
        ["Car_Position", "Car_AI", "Nitro_Feature", "CameraSwitch", CarAudio, "CarDamage", "Random_Car_Speed"];

    /// <summary>Disables every race part on <paramref name="car"/> and its children, inactive ones included.</summary>
    public static void SwitchOff(SceneObject car)
    {
        foreach (var part in car.GetComponentsInChildren<Behaviour>(true))
        {
            var name = part.GetType().Name;
            if (!Disabled.Contains(name))
                continue;
            if (name == CarAudio)
                part.GetType().GetMethod("Stop_Effects", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.Invoke(part, null);
            part.Enabled = false;
        }
    }
}
