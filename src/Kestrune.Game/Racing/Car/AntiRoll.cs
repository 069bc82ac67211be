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
        // Each wheel's frame is read once for its travel and its push.
        var left = WheelLeft.Transform;
        var right = WheelRight.Transform;
        var leftUp = leftGrounded ? left.Up : default;
        var rightUp = rightGrounded ? right.Up : default;
        var travelLeft = leftGrounded ? Travel(WheelLeft, left, leftUp, leftHit) : 1f;
        var travelRight = rightGrounded ? Travel(WheelRight, right, rightUp, rightHit) : 1f;
        var force = (travelLeft - travelRight) * AntiRollValue;
        if (leftGrounded)
            body.AddForceAtPosition(leftUp * -force, left.Position);
        if (rightGrounded)
            body.AddForceAtPosition(rightUp * force, right.Position);
    }

    /// <summary>(−y − radius) / travel, with y the contact's height above the top of the wheel's travel: 0 compressed, 1 extended.</summary>
    public static float Travel(WheelCollider wheel, in WheelHit hit)
    {
        var transform = wheel.Transform;
        return Travel(wheel, transform, transform.Up, hit);
    }

    private static float Travel(WheelCollider wheel, Transform transform, Vector3 up, in WheelHit hit)
    {
        if (wheel.SuspensionDistance <= 0f)
            return 0f;
        // The wheel's local height of the contact, without inverting the transform every step.
        var y = Vector3.Dot(hit.Point - transform.TransformPoint(wheel.Center), up);
        return (-y - wheel.Radius) / wheel.SuspensionDistance;
    }
}
