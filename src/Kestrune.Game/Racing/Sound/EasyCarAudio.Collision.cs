using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune;

public sealed partial class EasyCarAudio : ICollisionHandler
{
    private List<WheelSkidmarks>? _skidFeeders;

    public void OnCollisionEnter(Collision collision) => Collide(collision);

    /// <summary>A contact that goes on sets nothing off again; once it eases off the hard-hit shake ends.</summary>
    public void OnCollisionStay(Collision collision)
    {
        if (collision.RelativeVelocity.Length() < collisionVelocity + CarSoundRules.SparkMargin)
            EndShake();
    }

    public void OnCollisionExit(Collision collision) => EndShake();

    private void Collide(Collision collision)
    {
        if (collision.ContactCount == 0 || m_vehicleController is not { } car)
            return;
        var point = collision.GetContact(0).Point;
        var speed = collision.RelativeVelocity.Length();
        var outcome = CarSoundRules.Collide(car.isPlayer, collision.Rigidbody is not null, speed, car.currentSpeed, collisionVelocity);
        if (outcome.Bounce)
            Bounce(car, point, outcome.Shake);
        if (!outcome.Sound)
            return;
        if (car.isPlayer && shakeUtility.IsAlive())
        {
            shakeUtility.collisionShaking = true;
            shakeUtility.shakeIntensity = car.currentSpeed / 5f * car.collisionShakeIntensity;
        }
        if (outcome.Sparks)
            SpawnSpark(point);
        PlayCollision(point, car.isPlayer);
    }

    /// <summary>
    /// Throws the player's car back off a wall and down onto its wheels. The push is a force held
    /// for one physics step, so 300 per mph moves a car by a few tenths of a metre a second rather
    /// than flinging it.
    /// </summary>
    private void Bounce(EasyCarController car, Vector3 point, bool shake)
    {
        if (GetComponent<Rigidbody>() is not { } rigid)
            return;
        bounce = collisioBackForce * car.currentSpeed;
        var away = Transform.Position - point;
        var direction = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero;
        rigid.AddForce(direction * bounce);
        rigid.AddForce(Vector3.UnitY * (-bounce * CarSoundRules.BounceDownShare));
        if (shake && shakeUtility.IsAlive())
            shakeUtility.Shake_Now(0.5f, shakeUtility.shakeIntensity);
    }

    /// <summary>The collision source moves to the hit and plays once when idle; on the player's car the screen takes mud.</summary>
    internal void PlayCollision(Vector3 point, bool isPlayer)
    {
        if (!collisionSource.IsAlive())
            return;
        collisionSource.Transform.Position = point;
        if (collisionSource.IsPlaying)
            return;
        collisionSource.PlayOneShot(collisionClip);
        if (isPlayer)
            SceneObject.FindFirstOfType<Screen_Mud>()?.ApplyMud();
    }

    /// <summary>A copy of the spark effect at the hit, facing back along the car, gone after 5 s.</summary>
    internal void SpawnSpark(Vector3 point)
    {
        if (!collisionSpark.IsAlive())
            return;
        var facing = MathEx.LookRotation(-Transform.Forward, Vector3.UnitY);
        var spark = SceneObject.Instantiate(collisionSpark, point, facing);
        foreach (var particles in spark.GetComponentsInChildren<ParticleSystem>())
            particles.Play();
        EngineObject.Destroy(spark, CarSoundRules.SparkLifetime);
    }

    /// <summary>
    /// The wheel skid plays while any wheel of the car slides. Each wheel's feeder asks every step;
    /// starting and stopping the one source per wheel made it stutter whenever the wheels disagreed.
    /// </summary>
    internal void UpdateSkidSound()
    {
        if (!skidSource.IsAlive())
            return;
        _skidFeeders ??= GetComponentsInChildren<WheelSkidmarks>(true);
        var sliding = false;
        foreach (var feeder in _skidFeeders)
            sliding |= feeder.IsAlive() && feeder.IsSliding;
        if (sliding && !skidSource.IsPlaying)
            skidSource.Play();
        else if (!sliding && skidSource.IsPlaying)
            skidSource.Stop();
    }

    /// <summary>
    /// The hard-hit shake ends when the contact ends or eases off, on every player's car: clearing
    /// it only where a spark effect is set left the camera shaking for good on a car without one.
    /// </summary>
    private void EndShake()
    {
        if (m_vehicleController is { isPlayer: true } && shakeUtility.IsAlive())
            shakeUtility.collisionShaking = false;
    }
}
