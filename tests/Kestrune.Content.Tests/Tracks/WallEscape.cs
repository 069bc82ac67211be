using System.Numerics;
using Kestrune.Content.Tracks.Building;
using Kestrune.Engine;

namespace Kestrune.Content.Tests.Tracks;

/// <summary>
/// How a player gets a car off a barrier it is pressed against: forward with the wheel turned away
/// from the wall for two seconds and, while that does not free it, backwards for one with the
/// wheel turned the other way. The car is free once its nearest corner is half a metre off the
/// wall and it rolls on along the road.
/// </summary>
internal sealed class WallEscape(CentreLine line, float roadWidth, Vector3 hullSize)
{
    private const float ForwardTry = 2f;
    private const float ReverseTry = 1f;
    private const float FreeGap = 0.5f;
    private const float FreeSpeed = 4f;

    private float _tried;
    private float _lastCycle = float.PositiveInfinity;
    private float _wall;

    /// <summary>Seconds spent trying since the last <see cref="Restart"/>.</summary>
    public float Tried => _tried;

    public void Restart()
    {
        _tried = 0f;
        _lastCycle = float.PositiveInfinity;
    }

    /// <summary>The motor and steering for the next frame of <paramref name="dt"/> seconds.</summary>
    public (float Motor, float Steer) Next(float dt, Transform car, Vector3 velocity)
    {
        var cycle = _tried % (ForwardTry + ReverseTry);
        // Away from whichever barrier the car is on when a try starts: in a bend it may have slid to the other.
        if (cycle < _lastCycle)
            _wall = Clearance(car, velocity).Side;
        _lastCycle = cycle;
        _tried += dt;
        return cycle < ForwardTry ? (1f, -_wall) : (-1f, _wall);
    }

    public bool IsFree(Transform car, Vector3 velocity)
    {
        var (gap, _, speed) = Clearance(car, velocity);
        return gap >= FreeGap && speed >= FreeSpeed;
    }

    /// <summary>
    /// The gap between the car's outermost corner and the nearer barrier, which side that barrier
    /// is on (+1 right, −1 left), and the car's speed along the road.
    /// </summary>
    public (float Gap, float Side, float Speed) Clearance(Transform car, Vector3 velocity)
    {
        var p = car.Position;
        var (index, _) = line.Nearest(p.X, p.Z, 40f);
        if (index < 0)
            return (float.NegativeInfinity, 0f, 0f);
        var s = index * line.Spacing;
        var right = line.RightAt(s);
        var offset = Vector3.Dot(p - line.PointAt(s), right);
        var half = hullSize * 0.5f;
        var reach = MathF.Abs(Vector3.Dot(car.Right, right)) * half.X + MathF.Abs(Vector3.Dot(car.Forward, right)) * half.Z;
        return (roadWidth * 0.5f - MathF.Abs(offset) - reach, offset >= 0f ? 1f : -1f, Vector3.Dot(velocity, line.ForwardAt(s)));
    }
}
