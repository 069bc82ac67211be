using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Content.Tracks.Building;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune.Content.Tests.Tracks;

/// <summary>
/// A layout's road, barriers and ground with one car and nothing else, for driving a car into a
/// barrier: the car is put on the road heading into the barrier on one side at an angle and a speed,
/// held there on full throttle, then driven out as a player would (<see cref="WallEscape"/>).
/// </summary>
internal sealed class BarrierRig : IDisposable
{
    private const float Frame = 1f / 30f;

    /// <summary>How long the player tries to get the car off the wall before it counts as stranded.</summary>
    public const float RecoveryLimit = 12f;

    /// <summary>The impact starts half a metre off the wall.</summary>
    private const float StartGap = 0.5f;

    /// <summary>How long the car is held on full throttle against the wall after it meets it.</summary>
    public const float PressTime = 1f;

    private readonly float _roadWidth;
    private readonly int _carId;
    private readonly WallEscape _escape;
    private WallContact? _contact;

    public BarrierRig(TrackLayout layout, int carId)
    {
        Line = layout.BuildCentreLine();
        Spec = CarCatalog.Get(carId);
        _roadWidth = layout.RoadWidth;
        _carId = carId;
        _escape = new WallEscape(Line, layout.RoadWidth, Spec.Hull.Size);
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
        var (position, heading, run) = Aim(Line, _roadWidth, Spec, along, side, degrees);
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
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
        for (_escape.Restart(); _escape.Tried < RecoveryLimit;)
        {
            var (motor, steer) = _escape.Next(Frame, Car.Transform, Body.Velocity);
            Step(motor, steer);
            if (_escape.IsFree(Car.Transform, Body.Velocity))
                return (touched, true);
        }
        return (touched, false);
    }

    /// <summary>
    /// Where a car goes to meet the barrier at <paramref name="along"/> on <paramref name="side"/> at an
    /// angle: aimed at the spot where its side meets the wall, from half a metre off the wall, so that
    /// it meets it before a bend can take the wall away. <c>Run</c> is the distance to the wall.
    /// </summary>
    public static (Vector3 Position, Quaternion Heading, float Run) Aim(CentreLine line, float roadWidth, CarSpec spec, float along, float side, float degrees)
    {
        var run = StartGap / MathF.Sin(degrees * MathEx.Deg2Rad);
        var heading = line.HeadingAt(along) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * degrees * MathEx.Deg2Rad);
        var meet = line.PointAt(along) + line.RightAt(along) * (side * (roadWidth * 0.5f - spec.Hull.Size.X * 0.5f));
        var position = meet - Vector3.Transform(Vector3.UnitZ, heading) * run;
        position.Y = line.PointAt(along - run * MathF.Cos(degrees * MathEx.Deg2Rad)).Y + spec.RideHeight;
        return (position, heading, run);
    }

    private void Step(float motor, float steer)
    {
        Car.Move(motor, steer, false);
        Host.Step(Frame);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Notes that the car's body touched a barrier piece.</summary>
    internal sealed class WallContact : Behaviour, ICollisionHandler
    {
        public bool Touched { get; set; }

        public void OnCollisionEnter(Collision collision) => Note(collision);

        public void OnCollisionStay(Collision collision) => Note(collision);

        public void OnCollisionExit(Collision collision)
        {
        }

        private void Note(Collision collision) => Touched |= collision.Collider.Name.StartsWith("Barrier", StringComparison.Ordinal);
    }
}
