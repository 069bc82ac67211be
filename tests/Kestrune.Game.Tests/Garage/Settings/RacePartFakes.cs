using Kestrune.Engine;

// The display car's race parts are matched by type name; these stand-ins carry the same names.
namespace Kestrune.Game.Tests.Garage.Settings.Fakes;

internal sealed class Car_Position : Behaviour;

internal sealed class Car_AI : Behaviour;

internal sealed class Nitro_Feature : Behaviour;

internal sealed class CameraSwitch : Behaviour;

internal sealed class CarDamage : Behaviour;

internal sealed class Random_Car_Speed : Behaviour;

internal sealed class Unrelated : Behaviour;

internal sealed class EasyCarAudio : Behaviour
{
    public int StopCount { get; private set; }

    public void Stop_Effects() => StopCount++;
}
