using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

public sealed partial class EasyCarController
{
    /// <summary>
    /// Holds the rest rotation only while a shake is running; null means the body is unshaken.
    /// </summary>
    private Quaternion? _bodyRest;

    protected override void OnUpdate()
    {
        if (rigid is null)
            return;
        var time = GameEngine.Current.Time;
        var dt = time.DeltaTime;
        ShakeBody(time.TimeSeconds);
        PullChaseCameras(dt);
        // The wheels and the steering wheel are only looked at: head-less nothing draws them.
        if (GameEngine.Current.App.IsHeadless)
            return;
        PoseWheels();
        if (steeringWheel.IsAlive() && Wheel_Colliders.Count > 0)
            steeringWheel.Rotation = Transform.Rotation * MathEx.FromEuler(34f, 0f, -6f * Wheel_Colliders[0].SteerAngle);
    }

    /// <summary>
    /// The start-line roll turns the body about its rest pose and puts it back when the shake ends,
    /// so no tilt is left behind.
    /// </summary>
    private void ShakeBody(float time)
    {
        if (!body.IsAlive())
            return;
        if (isPlayer && shaking)
        {
            // Captured on the first shaking frame only; taking it again later would build each
            // tilt on the last.
            _bodyRest ??= body.Transform.LocalRotation;
            var degrees = MathF.Sin(30f * time) * bodyShakeIntensity / (Clutch ? 10f : 17f);
            body.Transform.LocalRotation = _bodyRest.Value * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathEx.Deg2Rad);
        }
        else if (_bodyRest is { } rest)
        {
            body.Transform.LocalRotation = rest;
            _bodyRest = null;
        }
    }

    /// <summary>
    /// The dynamic camera: during an upshift the chase cameras are pulled in, and let go after.
    /// The field of view is the camera's own business (<see cref="CarFieldOfView"/> reads this car).
    /// </summary>
    private void PullChaseCameras(float dt)
    {
        if (!isPlayer || !dynamicCamera || nitro_Mode)
            return;
        foreach (var chase in (ReadOnlySpan<ICarChaseCamera?>)[smoothFollow_1, smoothFollow_2])
        {
            if (chase is null or EngineObject { IsDestroyed: true })
                continue;
            var value = chase.daynamicCameraIntensity;
            chase.daynamicCameraIntensity = changingGearUP
                ? CarRules.MoveToward(value, value - dynamicCameraIntensity, dt)
                : CarRules.MoveToward(value, 0f, 3f * dt);
        }
    }

    private void PoseWheels()
    {
        var count = Math.Min(Wheel_Transforms.Count, Wheel_Colliders.Count);
        for (var i = 0; i < count; i++)
        {
            if (!Wheel_Transforms[i].IsAlive() || !Wheel_Colliders[i].IsAlive())
                continue;
            Wheel_Colliders[i].GetWorldPose(out var position, out var rotation);
            Wheel_Transforms[i].SetPositionAndRotation(position, rotation);
        }
    }
}
