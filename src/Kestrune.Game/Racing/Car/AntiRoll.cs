using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>An anti-roll bar between the two wheels of one axle: the more compressed side lifts the other.</summary>
public sealed class AntiRoll : Behaviour
{
    public WheelCollider? WheelRight;
    public WheelCollider? WheelLeft;
    public float AntiRollValue = 5000f;
    public Rigidbody? body;

    protected override void OnCreated() => body = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        if (!body.IsAlive() || !WheelLeft.IsAlive() || !WheelRight.IsAlive())
            return;
        var leftGrounded = WheelLeft.GetGroundHit(out var leftHit);
        var rightGrounded = WheelRight.GetGroundHit(out var rightHit);
        if (!leftGrounded && !rightGrounded)
            return;
        var travelLeft = leftGrounded ? Travel(WheelLeft, leftHit) : 1f;
        var travelRight = rightGrounded ? Travel(WheelRight, rightHit) : 1f;
        var force = (travelLeft - travelRight) * AntiRollValue;
        if (leftGrounded)
            body.AddForceAtPosition(WheelLeft.Transform.Up * -force, WheelLeft.Transform.Position);
        if (rightGrounded)
            body.AddForceAtPosition(WheelRight.Transform.Up * force, WheelRight.Transform.Position);
    }

    /// <summary>(−y − radius) / travel, with y the contact's height above the top of the wheel's travel: 0 compressed, 1 extended.</summary>
    public static float Travel(WheelCollider wheel, in WheelHit hit)
    {
        if (wheel.SuspensionDistance <= 0f)
            return 0f;
        // The wheel's local height of the contact, without inverting the transform every step.
        var transform = wheel.Transform;
        var y = Vector3.Dot(hit.Point - transform.TransformPoint(wheel.Center), transform.Up);
        return (-y - wheel.Radius) / wheel.SuspensionDistance;
    }
}
