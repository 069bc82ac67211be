using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>
/// One checkpoint's trigger volume. Entering it moves the car's checkpoint on; the midpoint arms
/// the next lap and checkpoint 0 counts it, so a car that backs over the start line and comes
/// forward again without reaching the midpoint counts nothing.
/// </summary>
public sealed class Checkpoint_Trigger : Behaviour, ITriggerHandler
{
    public string PlayerTag = "Player";
    public string RacerTag = "Racer";
    public int currentCheckpoint;

    private Checkpoint_Manager? _manager;
    private Race_Manager? _raceManager;

    public void OnTriggerEnter(Collider other)
    {
        if (RaceNetworkManager.IsDedicatedServer)
            return;
        var carObject = CarOf(other);
        var isPlayer = carObject.Tag == PlayerTag;
        if (!isPlayer && carObject.Tag != RacerTag)
            return;
        var car = carObject.GetComponent<Car_Position>();
        _manager ??= GetComponentInParent<Checkpoint_Manager>() ?? SceneObject.FindFirstOfType<Checkpoint_Manager>(true);
        if (car is null || _manager is null)
            return;
        Enter(car, isPlayer);
    }

    /// <summary>A car's colliders may sit on child objects; the car is the object of the body they belong to.</summary>
    public static SceneObject CarOf(Collider other) => other.AttachedRigidbody?.SceneObject ?? other.SceneObject;

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    private void Enter(Car_Position car, bool isPlayer)
    {
        var k = currentCheckpoint;
        var n = _manager!.checkpoints.Count;
        car.currentCheckpoint = k;
        car.nextCheckpoint = _manager.NextAfter(k);
        if (k == RaceRules.Midpoint(n))
            car.canPassLap = true;
        if (k != 0)
            return;
        if (car.canPassLap)
            car.currentLap++;
        _raceManager ??= SceneObject.FindFirstOfType<Race_Manager>(true);
        if (isPlayer && _raceManager is not null && _raceManager.totalLaps < car.currentLap)
            _raceManager.Finish_Race();
        car.canPassLap = false;
    }
}
