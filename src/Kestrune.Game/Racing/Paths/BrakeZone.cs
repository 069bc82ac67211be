using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

/// <summary>
/// Slows a walking prop tagged "Player" while it crosses the zone and gives it its own speed back
/// when it leaves.
/// </summary>
public sealed class BrakeZone : Behaviour, ITriggerHandler
{
    public const string PlayerTag = "Player";

    public float targetSpeed = 14f;
    public float orginalSpeed;

    public void OnTriggerEnter(Collider other)
    {
        if (Walker(other) is not { } walker)
            return;
        orginalSpeed = walker.speed;
        walker.speed = targetSpeed;
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (Walker(other) is { } walker)
            walker.speed = orginalSpeed;
    }

    private static NavMover? Walker(Collider other) =>
        ZoneCar.HasTag(other, PlayerTag) ? ZoneCar.RootOf(other).GetComponentInChildren<NavMover>() : null;
}
