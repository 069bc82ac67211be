/*
 * Gives the driving tests a car on the built course and a way to feed it inputs frame by frame.
 * The constructor boots a scene whose builder lays the course and spawns the car, then runs one
 * second so that it settles. Drive is the stepping loop and Reach repeats it one frame at a time.
 * The run owns its host, so callers must dispose it.
 */
using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Content.ProvingGround;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune.Content.Tests.Cars;

/// <summary>One car from its template on the proving ground's course, stepped at 60 frames a second.</summary>
public sealed class ProvingRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public ProvingRun(int carId, Vector3? position = null, string tag = CarTemplates.RacerTag)
    {
        Spec = CarCatalog.Get(carId);
        Host = new GameHost();
        Host.Register("Proving", _ =>
        {
            ProvingGroundCourse.Build();
            var at = position ?? ProvingGroundCourse.Slot(0, Spec.RideHeight);
            Car = SceneObject.Instantiate(CarTemplates.Get(carId, tag), at, Quaternion.Identity).GetComponent<EasyCarController>()!;
        });
        Host.Boot("Proving");
        Host.RunFor(1f, Frame);
    }

    public GameHost Host { get; }

    public CarSpec Spec { get; }

    /// <summary>
    /// Filled by the scene builder while the constructor boots the host, so it is set before a
    /// caller can read it.
    /// </summary>
    public EasyCarController Car { get; private set; } = null!;

    public Rigidbody Body => Car.rigid!;

    public float Time => Host.Engine.Time.TimeSeconds;

    /// <summary>
    /// Degrees from -180 to 180: 0 along +Z and 90 along +X, which is why X comes first.
    /// </summary>
    public float Heading => MathF.Atan2(Car.Transform.Forward.X, Car.Transform.Forward.Z) * MathEx.Rad2Deg;

    /// <summary>Holds the inputs for a while; <paramref name="each"/> sees every frame.</summary>
    public void Drive(float seconds, float motor, float steer = 0f, bool hand = false, Action? each = null)
    {
        // Rounding up means a positive time steps at least once: 0.02 s gives two frames.
        for (var i = 0; i < MathF.Ceiling(seconds / Frame); i++)
        {
            Car.Move(motor, steer, hand);
            Host.Step(Frame);
            each?.Invoke();
        }
    }

    /// <summary>Full throttle until the car reaches <paramref name="mph"/>; the time it took, or infinity.</summary>
    public float Reach(float mph, float limit = 30f)
    {
        var start = Time;
        while (Car.currentSpeed < mph)
        {
            if (Time - start > limit)
                return float.PositiveInfinity;
            Drive(Frame, 1f);
        }
        return Time - start;
    }

    public bool IsFinite()
    {
        var p = Car.Transform.Position;
        var v = Body.Velocity;
        var w = Body.AngularVelocity;
        // A NaN or infinity in one term carries through the sum, so one check covers them all.
        return float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + w.X + w.Y + w.Z + Car.currentSpeed + Car.Revs);
    }

    public void Dispose() => Host.Dispose();
}
