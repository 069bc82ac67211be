using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// A computer car's random nitro: every few seconds after the release a fair draw turns it on or
/// off. The boost lightens the body, so the same engine force moves the car faster; it is held
/// back in a speed zone and behind another car. It is also held while anything caps the car below
/// its top speed (the driver slowing for a bend) and once the car is at its cap: the cap works
/// through drag, and a lighter car pushed by the same force settles far above it, so a boosted car
/// would reach the bends too fast and leave the road. The boost is a quicker run up to the cap.
/// </summary>
public sealed class Racer_Nitro : Behaviour, IRaceStartListener
{
    public const float FirstDrawDelay = 10f;

    public float randomizerDelay = 5f;
    public NitroBoostPower nitroBoost = NitroBoostPower.X2;
    public AudioSource? nitroSource;
    public List<ParticleSystem> nitroParticles = [];
    public Rigidbody? carRigidbody;
    public EasyCarController? carController;
    public bool nitroState;
    public int randomNitro;
    public float mass;
    public bool raceIsStarted;
    public bool inSpeedLimiter;
    public bool frontHit;

    public void OnRaceStarted() => raceIsStarted = true;

    protected override void OnStart() => StartTask(Randomize());

    /// <summary>The mass while boosting: a half, a third or a quarter of the car's own.</summary>
    public static float BoostedMass(float mass, NitroBoostPower power) => mass / ((int)power + 2);

    private IEnumerator Randomize()
    {
        carRigidbody = GetComponent<Rigidbody>();
        carController = GetComponent<EasyCarController>();
        if (carRigidbody is not null)
            mass = carRigidbody.Mass;
        SetParticles(false);
        yield return Wait.PhysicsSeconds(FirstDrawDelay);
        while (true)
        {
            if (raceIsStarted)
            {
                randomNitro = GameEngine.Current.Random.Range(0, 2);
                Apply();
            }
            yield return Wait.PhysicsSeconds(randomizerDelay);
        }
    }

    /// <summary>Acts on the last draw: boost, or the car's own mass when the draw, a zone or a car ahead says no.</summary>
    public void Apply()
    {
        nitroState = randomNitro == 1;
        Burn();
    }

    /// <summary>Capped below its top speed, or already at its cap: either way a lighter car would only overshoot it.</summary>
    private bool Capped => carController.IsAlive()
        && (carController.maxSpeed < carController.originalMaxSpeed || carController.currentSpeed >= carController.maxSpeed);

    /// <summary>
    /// Between draws, the boost pauses while the car is capped and resumes once it is free; checked on
    /// the fixed step, as the mass it changes is the physics', so a race does not depend on the frame rate.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (nitroState && raceIsStarted && carRigidbody.IsAlive() && (carRigidbody.Mass < mass) == (inSpeedLimiter || frontHit || Capped))
            Burn();
    }

    private void Burn()
    {
        if (nitroState && !inSpeedLimiter && !frontHit && !Capped)
        {
            SetMass(BoostedMass(mass, nitroBoost));
            SetParticles(true);
            if (nitroSource.IsAlive() && !nitroSource.IsPlaying)
                nitroSource.Play();
            return;
        }
        SetMass(mass);
        SetParticles(false);
        if (nitroSource.IsAlive() && nitroSource.IsPlaying)
            nitroSource.Stop();
    }

    private void SetMass(float value)
    {
        if (carRigidbody.IsAlive() && value > 0f)
            carRigidbody.Mass = value;
    }

    private void SetParticles(bool on)
    {
        foreach (var particles in nitroParticles)
        {
            if (!particles.IsAlive())
                continue;
            var emission = particles.Emission;
            emission.Enabled = on;
        }
    }
}
