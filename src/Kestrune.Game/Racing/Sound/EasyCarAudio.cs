/*
 * Sets up the car's audio sources once, then plays them as the car raises events. OnStart records
 * the authored volumes, scales them by the stored setting, subscribes to three car events and
 * starts the engine loop at zero volume; OnDestroyed unsubscribes. The volume fields are shared
 * state: the per-frame update fades the engine source toward engineVolume, while the other sources
 * are written directly. RestoreEngineVolume brings the engine up to the level saved at start.
 */
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// A car's sound and hit effects: the engine loop pitched by the revs, the gear click, exhaust
/// flames and pops, the start skid, the wheel skid and the collision thump; on the player's car the
/// wall bounce, the camera shake and the screen mud; sparks on hard hits. The car model raises
/// events and exposes its engine state; this component listens and plays.
/// </summary>
public sealed partial class EasyCarAudio : Behaviour, IRaceCarSound, ISettingsListener, ICarSoundLevels
{
    public AudioSource? engineSource;
    public AudioSource? collisionSource;
    public AudioSource? gearSource;
    public AudioSource? startSkidSource;
    public AudioSource? skidSource;
    public AudioSource? flameSource;
    public AudioClip? engineSound;
    public AudioClip? engineSoundOFF;
    public AudioClip? gearShift;
    public AudioClip? collisionClip;
    public AudioClip? startSkidClip;
    public AudioClip? skidClip;
    public AudioClip? flameClip;
    public float engineVolume = 1f;
    public float gearVolume = 1f;
    public float collisionVolume = 1f;
    public float startSkidVolume = 1f;
    public float skidVolume = 1f;
    public float flameVolume = 1f;
    public float pitchMultiplier = 1f;
    public float revMultiplier = 1f;
    public float PitchMin = 0.43f;
    public float PitchMax = 1.2f;
    public float PitchGearChanging = 0.8f;
    public float collisionVelocity = 5f;
    public float collisioBackForce = 300f;
    public float startSkidDuration = 2.3f;
    /// <summary>
    /// The start skid switches only the first two entries; Stop_Effects goes through the whole
    /// list.
    /// </summary>
    public List<ParticleSystem> wheelSmokes = [];
    public List<ParticleSystem> exhaustFlame = [];
    public SceneObject? collisionSpark;
    public SceneObject? rainParticle;
    public EasyCarController? m_vehicleController;
    public Shake_Utility? shakeUtility;
    /// <summary>
    /// The scaled engine volume, saved by OnStart just before it zeroes engineVolume.
    /// </summary>
    public float engineStartVolume;
    public bool releaseThrottle;
    /// <summary>
    /// The defaults hold the unscaled volumes, so repeated setting changes don't compound: 0.8 at a
    /// scale of 0.5 gives 0.4 however often it is applied.
    /// </summary>
    public float default_engineVolume;
    public float default_gearVolume;
    public float default_collisionVolume;
    public float default_startSkidVolume;
    public float default_skidVolume;
    public float default_flameVolume;
    public bool isFlamePlaying;
    /// <summary>
    /// The random flame loop tests this only between flames, so a stop during a wait still lets one
    /// more flame fire. A new flame request clears it.
    /// </summary>
    public bool stopRandom;
    public List<bool> checkWheel = [];
    public float bounce;
    public bool raceIsStarted;

    /// <summary>
    /// False during the volume update inside OnStart, which then only computes the fields; Prepare
    /// writes them to the sources afterwards.
    /// </summary>
    private bool _started;

    public float StartSkidDuration => startSkidDuration;

    protected override void OnStart()
    {
        // The defaults must be taken before Update_VolumeSettings, which would otherwise multiply
        // zeros and silence every source.
        default_engineVolume = engineVolume;
        default_gearVolume = gearVolume;
        default_collisionVolume = collisionVolume;
        default_startSkidVolume = startSkidVolume;
        default_skidVolume = skidVolume;
        default_flameVolume = flameVolume;
        Update_VolumeSettings();
        Stop_Effects();

        m_vehicleController = GetComponent<EasyCarController>();
        shakeUtility = SceneObject.FindFirstOfType<Shake_Utility>();
        // One flag per wheel collider, or an empty list when the object has no car controller.
        checkWheel = Enumerable.Repeat(false, m_vehicleController?.Wheel_Colliders.Count ?? 0).ToList();
        if (m_vehicleController is { } car)
        {
            car.UpshiftStarted += OnUpshift;
            car.ExhaustFlameFired += Play_Flame_Sound;
            car.RandomFlamesRequested += OnRandomFlamesRequested;
        }

        // The order matters: save the scaled level, zero the field, then prepare the engine
        // source, so its loop is already running but unheard when RestoreEngineVolume is called.
        engineStartVolume = engineVolume;
        engineVolume = 0f;
        Prepare(gearSource, gearShift, gearVolume, false);
        Prepare(collisionSource, collisionClip, collisionVolume, false);
        Prepare(startSkidSource, startSkidClip, startSkidVolume, false);
        // The wheel skid loops like the engine; the gear, collision, start skid and flame sources
        // play through once.
        Prepare(skidSource, skidClip, skidVolume, true);
        Prepare(flameSource, flameClip, flameVolume, false);
        if (engineSource.IsAlive())
        {
            Prepare(engineSource, engineSound, engineVolume, true);
            engineSource.Play();
        }
        _started = true;
    }

    protected override void OnDestroyed()
    {
        // The car's events hold references to this component, so without this the car would go on
        // calling it after its destruction.
        if (m_vehicleController is { } car)
        {
            car.UpshiftStarted -= OnUpshift;
            car.ExhaustFlameFired -= Play_Flame_Sound;
            car.RandomFlamesRequested -= OnRandomFlamesRequested;
        }
    }

    /// <summary>The six volumes from the stored "CarSFX", always scaled from their defaults.</summary>
    public void Update_VolumeSettings()
    {
        // With no scale from the stored setting, all volumes stay as they were.
        if (CarSoundRules.VolumeScale(GameEngine.Current.Settings.GetString(Keys.CarSFX)) is not { } k)
            return;
        engineVolume = default_engineVolume * k;
        gearVolume = default_gearVolume * k;
        collisionVolume = default_collisionVolume * k;
        startSkidVolume = default_startSkidVolume * k;
        skidVolume = default_skidVolume * k;
        flameVolume = default_flameVolume * k;
        if (!_started)
            return;
        // The engine source is left out: the per-frame update fades it to the new engineVolume
        // while the car is in its Driving state.
        SetVolume(gearSource, gearVolume);
        SetVolume(collisionSource, collisionVolume);
        SetVolume(startSkidSource, startSkidVolume);
        SetVolume(skidSource, skidVolume);
        SetVolume(flameSource, flameVolume);
    }

    /// <summary>The sound-level panel's engine and collision levels, and its collision and flame source volumes.</summary>
    public void SetSoundLevels(float engine, float collision, float flame)
    {
        // Only the field changes for the engine, so its source follows gradually, at up to 2 units
        // a second; collision and flame change at once.
        engineVolume = engine;
        collisionVolume = collision;
        SetVolume(collisionSource, collision);
        SetVolume(flameSource, flame);
    }

    /// <summary>Every wheel smoke stops emitting (also for the garage's display car).</summary>
    public void Stop_Effects()
    {
        foreach (var smoke in wheelSmokes)
            if (smoke.IsAlive())
                smoke.EmissionEnabled = false;
    }

    public void OnSettingChanged(string key)
    {
        if (key == Keys.CarSFX)
            Update_VolumeSettings();
    }

    /// <summary>
    /// Writes the source but keeps engineVolume, so the Driving state fades the sound back toward
    /// that field.
    /// </summary>
    public void MuteEngine() => SetVolume(engineSource, 0f);

    public void RestoreEngineVolume()
    {
        // Both are set: the source for an immediate change, the field because the Driving state
        // would otherwise fade the sound back to the old level.
        engineVolume = engineStartVolume;
        SetVolume(engineSource, engineStartVolume);
    }

    public void StopRandom() => stopRandom = true;

    public void RaceStarted() => raceIsStarted = true;

    private void OnUpshift()
    {
        if (m_vehicleController is { isPlayer: true })
            Play_ChangeGear_Sound();
    }

    public void Play_ChangeGear_Sound()
    {
        if (gearSource.IsAlive())
            gearSource.PlayOneShot(gearShift);
    }

    /// <summary>
    /// Serves both the car's single flame event and each turn of the random flame loop.
    /// </summary>
    public void Play_Flame_Sound()
    {
        if (flameSource.IsAlive())
            flameSource.PlayOneShot(flameClip);
        foreach (var flame in exhaustFlame)
            if (flame.IsAlive())
                flame.Play();
    }

    private static void Prepare(AudioSource? source, AudioClip? clip, float volume, bool loop)
    {
        // Sources are optional: a missing or destroyed one is skipped, here and in SetVolume.
        if (!source.IsAlive())
            return;
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = false;
        source.Volume = volume;
    }

    private static void SetVolume(AudioSource? source, float volume)
    {
        if (source.IsAlive())
            source.Volume = volume;
    }
}
