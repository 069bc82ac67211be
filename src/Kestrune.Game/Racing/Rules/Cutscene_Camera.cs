using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>One shot of the fly-by: a camera, how it travels, for how long and with which field of view.</summary>
public sealed class Cutscene_Camera
{
    public Camera? camera;
    public Move_Direction direction;
    public float duration;
    public float fieldOfView = 45f;
    public float speed = 1f;

    /// <summary>The unit direction a camera turned by <paramref name="rotation"/> travels in for <paramref name="direction"/>.</summary>
    public static Vector3 Axis(Move_Direction direction, Quaternion rotation) => Vector3.Transform(direction switch
    {
        Move_Direction.Up => Vector3.UnitY,
        Move_Direction.Side => -Vector3.UnitX,
        _ => Vector3.UnitZ,
    }, rotation);

    /// <summary>How far the shot carries a camera turned by <paramref name="rotation"/> over its whole duration.</summary>
    public Vector3 Travel(Quaternion rotation) => Axis(direction, rotation) * (speed * duration);
}
