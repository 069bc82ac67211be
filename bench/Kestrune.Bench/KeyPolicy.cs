using System.Numerics;

namespace Kestrune.Bench;

/// <summary>The keys a keyboard player holds in one moment: each one is down or up, nothing in between.</summary>
public readonly record struct HeldKeys(bool Forward, bool Back, bool Left, bool Right)
{
    public static readonly HeldKeys None = default;
}

/// <summary>
/// What the keyboard player sees at one moment: where the car is and points, how fast it goes, and
/// where its front wheels are turned (the on-off keys only move the wheels toward a lock).
/// </summary>
public readonly record struct CarView(Vector3 Position, Vector3 Forward, float ForwardSpeed, float WheelAngle);

/// <summary>
/// A simple keyboard player: aims at a point a little way along the drivers' path and presses the
/// steering key that moves the front wheels toward the angle that reaches it; holds forward below
/// the speed the coming bends allow and brakes above it; backs out, steering the other way, after
/// standing still against something (at once when facing the wrong way). Only decides; the reaction
/// delay is the caller's.
/// </summary>
public sealed class KeyPolicy
{
    /// <summary>Grip the player counts on in a bend, m/s².</summary>
    private const float CorneringGrip = 7f;

    /// <summary>How hard the player counts on braking, m/s².</summary>
    private const float Braking = 6f;

    /// <summary>How far along the path the bends are read, metres.</summary>
    private const float ReadAhead = 140f;

    /// <summary>Wheel angle error (degrees) the player lets pass: the wheels ease back while no key is down.</summary>
    private const float SteerSlack = 1.5f;

    private const float WheelBase = 2.6f;
    private const float StuckSpeed = 1f;
    private const float StuckTime = 1.5f;
    private const float BackOutTime = 1.5f;

    /// <summary>Facing further than this (degrees) from the way on, a stopped player backs round after <see cref="WrongWayTime"/>.</summary>
    private const float WrongWay = 110f;

    private const float WrongWayTime = 0.4f;

    private readonly IReadOnlyList<Vector3> _path;
    private readonly float _maxSteer;
    private float _stuckFor;
    private float _backingOutFor;

    public KeyPolicy(IReadOnlyList<Vector3> path, float maxSteer)
    {
        if (path.Count < 3)
            throw new ArgumentException("The path needs at least three points.", nameof(path));
        _path = path;
        _maxSteer = maxSteer;
    }

    /// <summary>The path point the car is nearest, followed along the lap; the progress the watch reads.</summary>
    public int Waypoint { get; private set; } = -1;

    /// <summary>How often the car was seen to back out.</summary>
    public int BackOuts { get; private set; }

    /// <summary>The keys for what the player sees now, <paramref name="dt"/> seconds after the last look.</summary>
    public HeldKeys Decide(CarView car, float dt)
    {
        Follow(car.Position);
        var (target, distance) = Aim(car.Position, Math.Clamp(5f + 0.5f * car.ForwardSpeed, 8f, 22f));
        var toTarget = Flat(target - car.Position);
        var forward = Flat(car.Forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var bearing = MathF.Atan2(Vector3.Dot(toTarget, right), Vector3.Dot(toTarget, forward));

        if (_backingOutFor > 0f)
        {
            _backingOutFor -= dt;
            // Reversing turns the nose against the wheels: steer away from the target to face it.
            return new HeldKeys(false, true, bearing > 0f, bearing < 0f);
        }

        var wanted = Math.Clamp(MathF.Atan(2f * WheelBase * MathF.Sin(bearing) / MathF.Max(distance, 1f)) * 180f / MathF.PI, -_maxSteer, _maxSteer);
        var steerRight = wanted > car.WheelAngle + SteerSlack;
        var steerLeft = wanted < car.WheelAngle - SteerSlack;
        var allowed = AllowedSpeed(car.Position);
        var brake = car.ForwardSpeed > allowed + 1.5f;
        var forwardKey = !brake && car.ForwardSpeed < allowed;

        _stuckFor = forwardKey && MathF.Abs(car.ForwardSpeed) < StuckSpeed ? _stuckFor + dt : 0f;
        var facingBack = MathF.Abs(bearing) * 180f / MathF.PI > WrongWay;
        if (_stuckFor > (facingBack ? WrongWayTime : StuckTime))
        {
            _stuckFor = 0f;
            _backingOutFor = BackOutTime;
            BackOuts++;
        }
        return new HeldKeys(forwardKey, brake, steerLeft, steerRight);
    }

    /// <summary>Keeps <see cref="Waypoint"/> on the nearest point a little behind or ahead; anywhere after a jump.</summary>
    private void Follow(Vector3 position)
    {
        var n = _path.Count;
        var best = -1;
        var bestDistance = float.MaxValue;
        var (from, count) = Waypoint < 0 ? (0, n) : (Waypoint - 3, 14);
        for (var k = 0; k < count; k++)
        {
            var i = Wrap(from + k);
            var d = Vector3.DistanceSquared(Flat(_path[i]), Flat(position));
            if (d < bestDistance)
                (best, bestDistance) = (i, d);
        }
        Waypoint = best;
        if (count < n && bestDistance > 40f * 40f)
        {
            Waypoint = -1;
            Follow(position);
        }
    }

    /// <summary>The point <paramref name="lookAhead"/> metres from the car along the path ahead of it, and its distance.</summary>
    private (Vector3 Target, float Distance) Aim(Vector3 position, float lookAhead)
    {
        var previous = _path[Waypoint];
        for (var k = 1; k < _path.Count; k++)
        {
            var next = _path[Wrap(Waypoint + k)];
            var d = Vector3.Distance(Flat(next), Flat(position));
            if (d >= lookAhead)
            {
                var before = Vector3.Distance(Flat(previous), Flat(position));
                var t = d > before ? Math.Clamp((lookAhead - before) / (d - before), 0f, 1f) : 1f;
                var target = Vector3.Lerp(previous, next, t);
                return (target, Vector3.Distance(Flat(target), Flat(position)));
            }
            previous = next;
        }
        return (previous, Vector3.Distance(Flat(previous), Flat(position)));
    }

    /// <summary>The highest speed (m/s) from which every bend within reach can still be braked for.</summary>
    private float AllowedSpeed(Vector3 position)
    {
        var allowed = float.MaxValue;
        var along = Vector3.Distance(Flat(_path[Wrap(Waypoint + 1)]), Flat(position));
        for (var k = 1; along < ReadAhead && k < _path.Count; k++)
        {
            var a = Flat(_path[Wrap(Waypoint + k - 1)]);
            var b = Flat(_path[Wrap(Waypoint + k)]);
            var c = Flat(_path[Wrap(Waypoint + k + 1)]);
            var turn = Angle(b - a, c - b);
            if (turn > 1e-3f)
            {
                var radius = Vector3.Distance(b, c) / turn;
                var corner = MathF.Sqrt(CorneringGrip * radius);
                allowed = MathF.Min(allowed, MathF.Sqrt(corner * corner + 2f * Braking * along));
            }
            along += Vector3.Distance(b, c);
        }
        return allowed;
    }

    private int Wrap(int i) => ((i % _path.Count) + _path.Count) % _path.Count;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Angle(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        return la < 1e-4f || lb < 1e-4f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
    }
}
