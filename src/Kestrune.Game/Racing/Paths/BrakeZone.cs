using Kestrune;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

/// <summary>
/// Slows a walking prop while it crosses the zone and gives it its own speed back when it leaves.
/// Any collider whose object walks counts: the player's car has no walker, and tagging props
/// "Player" would make them answer every search for the player's car.
/// </summary>
public sealed class BrakeZone : Behaviour, ITriggerHandler
{
    public float targetSpeed = 14f;
    public float orginalSpeed;

    // Each walker inside keeps its own speed, so two crossing at once each get theirs back.
    private readonly Dictionary<NavMover, float> _inside = [];

    public void OnTriggerEnter(Collider other)
    {
        if (Walker(other) is not { } walker || _inside.ContainsKey(walker))
            return;
        // A walker removed inside never leaves; forget it instead of keeping it alive.
        foreach (var gone in _inside.Keys.Where(static w => w.IsMissing()).ToList())
            _inside.Remove(gone);
        orginalSpeed = walker.speed;
        _inside[walker] = walker.speed;
        walker.speed = targetSpeed;
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (Walker(other) is { } walker && _inside.Remove(walker, out var speed))
            walker.speed = speed;
    }

    private static NavMover? Walker(Collider other) => ZoneCar.RootOf(other).GetComponentInChildren<NavMover>();
}
