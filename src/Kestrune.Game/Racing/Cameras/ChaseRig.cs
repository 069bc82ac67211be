using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>
/// The follow shared by the chase and minimap cameras: pitch and yaw smooth-damp toward the
/// target's (the shorter way round), and the camera sits behind the pivot along the new rotation,
/// pulled in where the line of sight is blocked.
/// </summary>
public struct ChaseRig
{
    /// <summary>Pitch and yaw in degrees; kept here rather than read back from the transform, which is ambiguous looking straight down.</summary>
    public float Pitch;
    public float Yaw;
    public float PitchVelocity;
    public float YawVelocity;

    public static ChaseRig From(Quaternion rotation)
    {
        var euler = MathEx.ToEuler(rotation);
        return new ChaseRig { Pitch = MathEx.DeltaAngle(0f, euler.X), Yaw = euler.Y };
    }

    /// <summary>A smooth damp of an angle toward a goal taken the shorter way round.</summary>
    public static float SmoothDampAngle(float current, float goal, ref float velocity, float smoothTime, float dt) =>
        MathEx.SmoothDamp(current, current + MathEx.DeltaAngle(current, goal), ref velocity, smoothTime, dt);

    /// <summary>Moves the rig one frame toward a target seen from behind, then poses the camera.</summary>
    public void Follow(Transform camera, Transform target, float smooth, float distance, float height, float angle, float yawOffset, int lineOfSightMask, float dt)
    {
        var euler = MathEx.ToEuler(target.Rotation);
        // Past straight down the view would turn over.
        var pitchGoal = Math.Clamp(MathEx.DeltaAngle(0f, euler.X + angle), -90f, 90f);
        Pitch = Math.Clamp(SmoothDampAngle(Pitch, pitchGoal, ref PitchVelocity, smooth, dt), -90f, 90f);
        Yaw = SmoothDampAngle(Yaw, euler.Y + yawOffset, ref YawVelocity, smooth, dt);
        var rotation = MathEx.FromEuler(Pitch, Yaw, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = target.Position + new Vector3(0f, height, 0f);
        var reach = distance;
        if (lineOfSightMask != 0 && Physics.Raycast(pivot, back, out var hit, distance, lineOfSightMask, QueryTriggerInteraction.Ignore))
            reach = hit.Distance;
        camera.SetPositionAndRotation(pivot + back * reach, rotation);
    }
}
