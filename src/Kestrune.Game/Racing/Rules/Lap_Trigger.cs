using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>
/// A single lap gate for scenes that count laps without checkpoint 0. A lap counts only when the
/// car leaves on the gate's forward side with the lap armed by the checkpoints' midpoint, so
/// rocking back and forth through the gate counts nothing.
/// </summary>
public sealed class Lap_Trigger : Behaviour, ITriggerHandler
{
    public string PlayerTag = "Player";
    public string RacerTag = "Racer";

    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (RaceNetworkManager.IsDedicatedServer)
            return;
        var carObject = Checkpoint_Trigger.CarOf(other);
        if (carObject.Tag != PlayerTag && carObject.Tag != RacerTag)
            return;
        if (carObject.GetComponent<Car_Position>() is not { } car || !car.canPassLap)
            return;
        var ahead = Vector3.Dot(car.Transform.Position - Transform.Position, Transform.Forward) > 0f;
        if (!ahead)
            return;
        car.currentLap++;
        car.canPassLap = false;
    }
}
