using Kestrune.Engine;

namespace Kestrune;

/// <summary>A visible axle that keeps its x and z and rides at its wheel's height.</summary>
public sealed class Axle : Behaviour
{
    public Transform? targetWheel;

    protected override void OnUpdate()
    {
        if (!targetWheel.IsAlive())
            return;
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, targetWheel.Position.Y, p.Z);
    }
}
