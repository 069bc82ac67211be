using System.Numerics;
using Kestrune.Content.Racing;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune.Content.Tests.Racing;

/// <summary>
/// Drives a car round the test oval at a fixed speed once the cars are released, moving its
/// kinematic body along the centre line at its grid lane, so a race runs without a driver model.
/// </summary>
public sealed class ScriptedDriver : Behaviour
{
    public float Speed = 30f;

    private float _distance;
    private float _lane;
    private Race_Manager? _manager;

    protected override void OnStart()
    {
        _manager = SceneObject.FindFirstOfType<Race_Manager>(true);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        var p = Transform.Position;
        _distance = p.X + TestTrack.Straight / 2f;
        _lane = -(p.Z + TestTrack.Radius);
    }

    protected override void OnUpdate()
    {
        if (_manager is not { carsReleased: true })
            return;
        _distance += Speed * GameEngine.Current.Time.DeltaTime;
        var (centre, forward) = TestTrack.At(_distance);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        Transform.Position = centre + right * _lane + new Vector3(0f, 0.5f, 0f);
        Transform.Rotation = MathEx.LookRotation(forward, Vector3.UnitY);
    }
}
