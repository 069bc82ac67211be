using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Content.ProvingGround;

/// <summary>
/// A plain chase view for the proving ground: it trails the car tagged "Player" from behind and
/// above, and swings round to the front while the car model says the car reverses.
/// </summary>
public sealed class ChaseCamera : Behaviour, ICarChaseCamera
{
    public float distance = 7.5f;
    public float height = 2.6f;
    public float lookHeight = 0.9f;
    public float followRate = 6f;

    private Transform? _target;

    public bool isReversing { get; set; }

    public float daynamicCameraIntensity { get; set; }

    protected override void OnLateUpdate()
    {
        if (!_target.IsAlive())
        {
            _target = SceneObject.FindWithTag("Player")?.Transform;
            if (_target is null)
                return;
            Transform.Position = Goal(_target);
        }
        var dt = GameEngine.Current.Time.DeltaTime;
        Transform.Position = MathEx.Lerp(Transform.Position, Goal(_target), followRate * dt);
        Transform.LookAt(_target.Position + Vector3.UnitY * lookHeight);
    }

    private Vector3 Goal(Transform target)
    {
        var flat = target.Forward with { Y = 0f };
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var back = isReversing ? flat : -flat;
        return target.Position + back * (distance - daynamicCameraIntensity) + Vector3.UnitY * height;
    }
}
