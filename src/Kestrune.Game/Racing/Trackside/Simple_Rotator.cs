using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>Spins its object about its own axis <see cref="angle"/> at <see cref="speed"/> degrees a second.</summary>
public sealed class Simple_Rotator : Behaviour
{
    public float speed = 5f;
    public Vector3 angle;

    protected override void OnUpdate()
    {
        if (angle.LengthSquared() > 0f)
            Transform.LocalRotation *= MathEx.AngleAxis(speed * GameEngine.Current.Time.DeltaTime, Vector3.Normalize(angle));
    }
}
