using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>
/// A trigger zone that caps the speed of the cars inside it, one cap for the player and one for the
/// computer cars, and gives each car its own top speed back when it leaves. Computer cars also hold
/// their nitro while inside.
/// </summary>
public sealed class Speed_Limiter : Behaviour, ITriggerHandler
{
    public string PlayerTag = "Player";
    public float playerSpeed = 40f;
    public string RacerTag = "Racer";
    public float racerSpeed = 40f;
    public bool playerTagDefined;
    public bool racerTagDefined;

    protected override void OnCreated()
    {
        // Tags are free text here, so a tag is "defined" when the zone names one at all.
        playerTagDefined = !string.IsNullOrWhiteSpace(PlayerTag);
        racerTagDefined = !string.IsNullOrWhiteSpace(RacerTag);
    }

    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerStay(Collider other)
    {
        var car = ZoneCar.RootOf(other);
        if (playerTagDefined && ZoneCar.HasTag(other, PlayerTag))
        {
            Cap(car, playerSpeed);
        }
        else if (racerTagDefined && ZoneCar.HasTag(other, RacerTag))
        {
            Cap(car, racerSpeed);
            if (car.GetComponent<Racer_Nitro>() is { } nitro)
                nitro.inSpeedLimiter = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var car = ZoneCar.RootOf(other);
        var racer = racerTagDefined && ZoneCar.HasTag(other, RacerTag);
        if (!racer && !(playerTagDefined && ZoneCar.HasTag(other, PlayerTag)))
            return;
        if (car.GetComponent<EasyCarController>() is { } model)
            model.LimitSpeed(model.originalMaxSpeed);
        car.GetComponent<Car_AI>()?.SetZoneCap(null);
        if (racer && car.GetComponent<Racer_Nitro>() is { } nitro)
            nitro.inSpeedLimiter = false;
    }

    /// <summary>The car's driver, when it has one, is told too: it rewrites the cap every frame.</summary>
    private static void Cap(SceneObject car, float mph)
    {
        car.GetComponent<EasyCarController>()?.LimitSpeed(mph);
        car.GetComponent<Car_AI>()?.SetZoneCap(mph);
    }
}
