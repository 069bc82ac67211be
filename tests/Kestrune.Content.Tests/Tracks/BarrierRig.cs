using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Content.Tracks.Generated;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune.Content.Tests.Tracks;

/// <summary>
/// A layout's road, barriers and ground with one car and nothing else, for driving a car into a
/// barrier: the car is put on the road heading into the barrier on one side at an angle and a speed,
/// held there on full throttle, then driven out as a player would, forward away from the wall and,
/// while that does not free it, backwards with the wheel turned the other way.
/// </summary>
internal sealed class BarrierRig : IDisposable
{
    private const float Frame = 1f / 30f;

    /// <summary>How long the player tries to get the car off the wall before it counts as stranded.</summary>
    private const float RecoveryLimit = 12f;

    /// <summary>How long each try forward away from the wall is held, and each backwards with the wheel the other way.</summary>
    private const float ForwardTry = 2f;

    private const float ReverseTry = 1f;

    /// <summary>Free: this far between the car's nearest corner and the barrier, and rolling on along the road.</summary>
    private const float FreeGap = 0.5f;

    private const float FreeSpeed = 4f;

    private const float StartGap = 0.5f;

    /// <summary>How long the car is held on full throttle against the wall after it meets it.</summary>
    private const float PressTime = 1f;

    private readonly float _halfRoad;
    private readonly int _carId;
    private WallContact? _contact;

    public BarrierRig(TrackLayout layout, int carId)
    {
        Line = layout.BuildCentreLine();
        Spec = CarCatalog.Get(carId);
        _halfRoad = layout.RoadWidth * 0.5f;
        _carId = carId;
        Host = new GameHost();
        Host.Register("Barrier", _ =>
        {
            var dressing = LevelDressing.For(layout.Level);
            var materials = new TrackMaterials(dressing, TrackWeather.Sunny);
            var track = new SceneObject("Track").Transform;
            RoadBuilder.Build(track, Line, layout.RoadWidth, materials.Road);
            BarrierBuilder.Build(track, Line, layout.RoadWidth, dressing.Barrier, materials.Barrier);
            TerrainBuilder.Build(new SceneObject("Ground").Transform, new TerrainField(Line, layout.RoadWidth, dressing), dressing, materials.Ground);
        });
        Host.Boot("Barrier");
    }

    public GameHost Host { get; }

    public CentreLine Line { get; }

    public CarSpec Spec { get; }

    /// <summary>The car of the current impact; each impact starts with a new one, so none inherits another's spin or gear.</summary>
    public EasyCarController Car { get; private set; } = null!;

    public Rigidbody Body => Car.rigid!;

    /// <summary>
    /// Runs one impact at <paramref name="along"/> metres round the lap into the barrier on
    /// <paramref name="side"/> (+1 right, −1 left): whether the car reached the wall, and whether it
    /// got free within the limit.
    /// </summary>
    public (bool Touched, bool Free) Impact(float along, float side, float degrees, float speed)
    {
        // Aimed at the spot where the car's side meets the wall, from where it is half a metre off
        // the wall, so that the car meets it before a bend can take the wall away.
        var run = StartGap / MathF.Sin(degrees * MathEx.Deg2Rad);
        var heading = Line.HeadingAt(along) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * degrees * MathEx.Deg2Rad);
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        var meet = Line.PointAt(along) + Line.RightAt(along) * (side * (_halfRoad - Spec.Hull.Size.X * 0.5f));
        var position = meet - forward * run;
        position.Y = Line.PointAt(along - run * MathF.Cos(degrees * MathEx.Deg2Rad)).Y + Spec.RideHeight;
        if (_contact is not null)
            SceneObject.Destroy(Car.SceneObject);
        Car = SceneObject.Instantiate(CarTemplates.Get(_carId, CarTemplates.RacerTag), position, heading).GetComponent<EasyCarController>()!;
        _contact = Car.SceneObject.AddComponent<WallContact>();
        Step(0f, 0f);
        Body.Velocity = forward * speed;

        // Into the wall, then pressed on it a moment longer.
        for (var t = 0f; t < run / speed + PressTime; t += Frame)
            Step(1f, 0f);
        var touched = _contact.Touched;
        for (var tried = 0f; tried < RecoveryLimit; tried += ForwardTry + ReverseTry)
        {
            // Away from whichever barrier the car is on now: in a bend it may have slid to the other.
            var wall = Clearance().Side;
            if (TryToLeave(ForwardTry, 1f, -wall) || TryToLeave(ReverseTry, -1f, wall))
                return (touched, true);
        }
        return (touched, false);
    }

    /// <summary>Holds the inputs for a while, or until the car is free; true when it got free.</summary>
    private bool TryToLeave(float seconds, float motor, float steer)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            Step(motor, steer);
            var (gap, _, speed) = Clearance();
            if (gap >= FreeGap && speed >= FreeSpeed)
                return true;
        }
        return false;
    }

    private void Step(float motor, float steer)
    {
        Car.Move(motor, steer, false);
        Host.Step(Frame);
    }

    /// <summary>
    /// The gap between the car's outermost corner and the nearer barrier, which side that barrier
    /// is on (+1 right, −1 left), and the car's speed along the road.
    /// </summary>
    private (float Gap, float Side, float Speed) Clearance()
    {
        var p = Car.Transform.Position;
        var (index, _) = Line.Nearest(p.X, p.Z, 40f);
        if (index < 0)
            return (float.NegativeInfinity, 0f, 0f);
        var s = index * Line.Spacing;
        var right = Line.RightAt(s);
        var offset = Vector3.Dot(p - Line.PointAt(s), right);
        var half = Spec.Hull.Size * 0.5f;
        var reach = MathF.Abs(Vector3.Dot(Car.Transform.Right, right)) * half.X + MathF.Abs(Vector3.Dot(Car.Transform.Forward, right)) * half.Z;
        return (_halfRoad - MathF.Abs(offset) - reach, offset >= 0f ? 1f : -1f, Vector3.Dot(Body.Velocity, Line.ForwardAt(s)));
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Notes that the car's body touched a barrier piece.</summary>
    private sealed class WallContact : Behaviour, ICollisionHandler
    {
        public bool Touched;

        public void OnCollisionEnter(Collision collision) => Note(collision);

        public void OnCollisionStay(Collision collision) => Note(collision);

        public void OnCollisionExit(Collision collision)
        {
        }

        private void Note(Collision collision) => Touched |= collision.Collider.Name.StartsWith("Barrier", StringComparison.Ordinal);
    }
}
