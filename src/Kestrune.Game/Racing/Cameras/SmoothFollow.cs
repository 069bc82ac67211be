using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The simpler chase camera some scenes carry instead of <see cref="SmoothFollow2"/>: it trails the
/// player's car at <see cref="distance"/> and <see cref="height"/>, looking at the car raised by
/// <see cref="offset"/>, and films from the front while the car reverses.
/// </summary>
public sealed class SmoothFollow : Behaviour, ICarChaseCamera
{
    public float distance = 6f;
    public float height = 2f;
    public Vector3 offset;
    public float followRate = 6f;
    public Transform? target;

    public bool isReversing { get; set; }

    public float daynamicCameraIntensity { get; set; }

    protected override void OnLateUpdate()
    {
        if (!target.IsAlive())
            target = SceneObject.FindWithTag(SmoothFollow2.PlayerTag)?.Transform;
        if (target is null)
            return;
        var flat = target.Forward with { Y = 0f };
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var back = isReversing ? flat : -flat;
        var goal = target.Position + back * (distance - daynamicCameraIntensity) + Vector3.UnitY * height;
        Transform.Position = MathEx.Lerp(Transform.Position, goal, followRate * GameEngine.Current.Time.DeltaTime);
        Transform.LookAt(target.Position + offset);
    }
}
