using Kestrune.Engine;

namespace Kestrune;

/// <summary>Spins a transform about its own axes by <see cref="dir"/> times <see cref="speed"/> degrees a second.</summary>
public sealed class Rotator : Behaviour
{
    public Transform? target;
    public System.Numerics.Vector3 dir;
    public float speed = 100f;

    protected override void OnStart() => target = Transform;

    protected override void OnUpdate()
    {
        if (target.IsAlive())
            target.Rotate(dir * (speed * GameEngine.Current.Time.DeltaTime));
    }
}
