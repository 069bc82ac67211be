/*
 * Each frame swings the object's offset from the target and its rotation by the same turn, so
 * distance, height and framing hold.
 */
using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>Orbits its object round a target about the world's up axis.</summary>
public sealed class CameraRotator : Behaviour
{
    public SceneObject? target;
    public float speed = 20f;

    protected override void OnUpdate()
    {
        if (!target.IsAlive())
            return;
        var turn = MathEx.AngleAxis(speed * GameEngine.Current.Time.DeltaTime, Vector3.UnitY);
        var centre = target.Transform.Position;
        // Multiplying by the turn on the left applies it about the world axis, not the object's
        // tilted one.
        Transform.SetPositionAndRotation(centre + Vector3.Transform(Transform.Position - centre, turn), turn * Transform.Rotation);
    }
}
