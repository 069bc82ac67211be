using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

public sealed partial class Car_AI
{
    /// <summary>Shift of the right corner ray's second try, backwards along the car.</summary>
    public const float CornerFallbackBack = 3f;

    /// <summary>Shift of the front ray's second and third tries, sideways along the car.</summary>
    public const float FrontFallbackSide = 1f;

    private SensorAim _sideRight = new(float.NaN, default);
    private SensorAim _sideLeft = new(float.NaN, default);
    private SensorAim _centerRight = new(float.NaN, default);
    private SensorAim _centerLeft = new(float.NaN, default);

    /// <summary>
    /// The sensors run every physics step, before and after the release, and the steering follows them
    /// in the same step. The fallback rays shift along
    /// the car's own axes (a world shift would point them sideways on most of the lap), and every
    /// ray looks through triggers and through this car's own body.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        rb ??= GetComponent<Rigidbody>();
        if (rb is null)
            return;
        carSpeed = rb.Velocity.Length() * DriverRules.MetresPerSecondToKmh;
        var centre = RayOrigin(rayPositionCenter);
        var back = -Transform.Forward * CornerFallbackBack;
        var side = Transform.Right * FrontFallbackSide;

        var right = Direction(ref _sideRight, sideSensorAngle);
        cornerRight_Hit = Cast(centre, right, sideSensorLength, out var hit)
            || Cast(RayOrigin(rayPositionRight) + back, right, sideSensorLength, out hit);
        steerInput_cornerRight = cornerRight_Hit ? DriverRules.CornerRight(hit.Distance, sideSensorLength) : 0f;

        var left = Direction(ref _sideLeft, -sideSensorAngle);
        cornerLeft_Hit = Cast(centre, left, sideSensorLength, out hit)
            || Cast(RayOrigin(rayPositionLeft) + back, left, sideSensorLength, out hit);
        steerInput_cornerLeft = cornerLeft_Hit ? DriverRules.CornerLeft(hit.Distance, sideSensorLength) : 0f;

        centerRight_Hit = Cast(centre, Direction(ref _centerRight, centerSensorAngle), centerSensorLength, out hit);
        steerInput_centerRight = centerRight_Hit ? DriverRules.CenterRight(hit.Distance, centerSensorLength) : 0f;

        centerLeft_Hit = Cast(centre, Direction(ref _centerLeft, -centerSensorAngle), centerSensorLength, out hit);
        steerInput_centerLeft = centerLeft_Hit ? DriverRules.CenterLeft(hit.Distance, centerSensorLength) : 0f;

        var ahead = Transform.Forward;
        front_Hit_Center = (Cast(centre, ahead, frontSensorLength, out hit)
                || Cast(centre + side, ahead, frontSensorLength, out hit)
                || Cast(centre - side, ahead, frontSensorLength, out hit))
            && IsCar(hit);

        SumSensors();
        StartChecks();
        Drive();
    }

    /// <summary>Blocked on both centre rays, the car turns right out of it; a strong correction suspends the path.</summary>
    private void SumSensors()
    {
        if (centerLeft_Hit && centerRight_Hit)
            steerInput_centerRight = 1f;
        raysHit = cornerRight_Hit || cornerLeft_Hit || centerRight_Hit || centerLeft_Hit;
        steerInput_Temp = raysHit ? steerInput_cornerRight + steerInput_centerLeft + steerInput_centerRight + steerInput_cornerLeft : 0f;
        followWaypoint = MathF.Abs(steerInput_Temp) <= DriverRules.FollowLimit;
    }

    private void StartChecks()
    {
        if (!canReverseCheck)
            return;
        if (carSpeed <= DriverRules.StuckKmh && raysHit && !checkReversing)
            StartTask(ReverseCheck());
        StartRespawnCheck();
    }

    private Vector3 RayOrigin(Transform? point) =>
        point.IsAlive() ? point.Position : rayPositionCenter.IsAlive() ? rayPositionCenter.Position : Transform.Position;

    /// <summary>A sensor's world direction; its local direction is worked out again only when its angle changes.</summary>
    private Vector3 Direction(ref SensorAim aim, float degrees)
    {
        if (!(aim.Degrees == degrees))
            aim = new SensorAim(degrees, DriverRules.LocalRayDirection(degrees));
        return Transform.TransformDirection(aim.Local);
    }

    /// <summary>A sensor's angle and the local direction it gives.</summary>
    private readonly record struct SensorAim(float Degrees, Vector3 Local);

    /// <summary>The nearest hit that is neither a trigger nor part of this car.</summary>
    private bool Cast(Vector3 origin, Vector3 direction, float length, out RaycastHit nearest)
    {
        nearest = default;
        return length > 0f && Physics.Raycast(origin, direction, out nearest, length, raycastLayers, QueryTriggerInteraction.Ignore, rb);
    }

    /// <summary>Another car: its collider or the body it belongs to is tagged "Racer" or "Player".</summary>
    private static bool IsCar(RaycastHit hit) =>
        ZoneCar.HasTag(hit.Collider, Race_Manager.RacerTag) || ZoneCar.HasTag(hit.Collider, Race_Manager.PlayerTag);
}
