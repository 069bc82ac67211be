using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The safety net under the player's car. While the player drives, the car's own computer driver is
/// off; this keeps the driver's place on the path and its stuck rule running, so that a car the
/// player cannot free from a barrier is put back on the road as a stuck computer car is. Once the
/// driver is switched on (the autopilot after the finish) it watches over itself.
/// </summary>
public sealed class PlayerRespawn : Behaviour
{
    private Car_AI? _driver;

    protected override void OnStart() => _driver = GetComponent<Car_AI>();

    protected override void OnPhysicsStep()
    {
        if (_driver is { Enabled: false })
            _driver.WatchOver();
    }
}
