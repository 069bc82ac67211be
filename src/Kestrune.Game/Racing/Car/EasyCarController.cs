using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// The wheel-collider car model of every car: throttle, steering and handbrake become motor and
/// brake torque, steer angles and friction on four wheels (front right, front left, rear right,
/// rear left). Its control comes in through a few entries only: <see cref="Move"/> from whoever
/// drives (the player input, the computer driver, the networked car), <see cref="Hold"/> from the
/// race rules and the garage, and the speed cap from the driver, the speed zones and the speed
/// randomiser. Only the car writes its control state. The model raises events and exposes state
/// for the sound and cameras instead of driving them.
/// </summary>
public sealed partial class EasyCarController : Behaviour
{
    /// <summary>Light intensities are multipliers here, so the authored 100000 of the brake lights is capped to this.</summary>
    public const float MaxLampIntensity = 4f;

    public DriveType driveWheels = DriveType.Rear;
    public SceneObject? body;
    public List<WheelCollider> Wheel_Colliders = [];
    public List<Transform> Wheel_Transforms = [];
    public Transform? steeringWheel;
    public Transform? centerOfMass;
    public float currentSpeed;
    public float enginePower = 2000f;
    public float brakePower = 2000f;
    public float enginePowerTemp;
    public bool nitro_Mode;
    public float maxSteer = 43f;
    public float maxSpeed { get; private set; } = 74f;
    public float steerSensibility = 10f;
    public float brakeFriction = 4f;
    public float handBrakeFriction = 0.75f;
    public float originalMaxSpeed { get; private set; } = 74f;
    public float throttleInput { get; private set; }
    public float steerInput { get; private set; }
    public bool handBrake { get; private set; }
    public bool reversing;
    public Rigidbody? rigid;
    public int numberOfGears = 7;
    public int currentGear;
    public float GearFactor;
    public float Revs;
    public float GearShiftDelay = 0.7f;
    public float nextGearSpeed = 150f;
    public List<float> gearRatio = [];
    public bool changingGearUP;
    public bool changingGearDown;
    public bool Clutch { get; private set; }
    public List<Light> frontLights = [];
    public List<Light> brakeLights = [];
    public List<Light> reverseLights = [];
    public Material? brakeMaterial;
    public float minHDR = 2f;
    public float maxHDR = 4f;
    public float brakeLightIntensity = 100000f;
    public List<SceneObject> frontFlares = [];
    public List<SceneObject> brakeFlares = [];
    public List<SceneObject> reverseFlares = [];
    public bool nightLight;
    public List<ParticleSystem> smoke = [];
    public float smokeSpeed = 2f;
    public bool enableWheelEffects = true;
    public List<ParticleEmission> smokesEmission = [];
    public SceneObject? rainParticle;
    public WheelFrictionCurve handBrakeFrictionCurve;
    public WheelFrictionCurve brakeFrictionCurve;
    public float defaultStiffness_ForwardWheels;
    public float defaultStiffness_BackwardWheels;
    public float defaultStiffness_Sideways;
    public Transform? rayPosition;
    public float defaultFOV = 55f;
    public float nitroFOV = 70f;
    public float gearShiftFovIntensity = 10f;
    public float gearChangingFov;
    public float dynamicCameraIntensity = 0.5f;
    public bool dynamicCamera;
    public bool trackCameraMode;
    public float collisionShakeIntensity = 1f;
    public float bodyShakeIntensity = 5f;
    public float startDuration = 1.7f;
    public bool exhaustFlame = true;
    public bool shaking;
    public bool isPlayer;
    public bool inRoad = true;
    public ICarChaseCamera? smoothFollow_1;
    public ICarChaseCamera? smoothFollow_2;

    /// <summary>An upshift began; the sound plays the gear change on the player's car.</summary>
    public event Action? UpshiftStarted;

    /// <summary>A downshift won the exhaust-flame draw: one flame and its sound.</summary>
    public event Action? ExhaustFlameFired;

    /// <summary>Raised each frame the engine is held at full revs on the clutch: the sound's random flames may run.</summary>
    public event Action? RandomFlamesRequested;

    /// <summary>True when the last <see cref="Move"/> released the throttle (motor exactly 0, no nitro).</summary>
    public bool ThrottleReleased { get; private set; }

    /// <summary>True once the clutch revving below full throttle told the random flames to stop.</summary>
    public bool RandomFlamesStopped { get; private set; }

    /// <summary>What the engine does this frame, for the sound's pitch and volume.</summary>
    public EngineSoundState EngineSound { get; private set; }

    /// <summary>The input entry for whoever drives: the player's input, the computer driver and the networked car.</summary>
    public void Move(float motor, float steer, bool hand)
    {
        steerInput = steer;
        handBrake = hand;
        if (nitro_Mode)
        {
            throttleInput = 1f;
            ThrottleReleased = false;
        }
        else
        {
            throttleInput = motor;
            ThrottleReleased = motor == 0f;
        }
    }

    /// <summary>
    /// The race rules' hold on the car: the handbrake on the grid, and the clutch that lets the
    /// player's car rev in place until the release (and the garage's display car on its stand).
    /// </summary>
    public void Hold(bool handBrake, bool clutch)
    {
        this.handBrake = handBrake;
        Clutch = clutch;
    }

    /// <summary>Caps the speed (mph) from which the high drag holds the car back.</summary>
    public void LimitSpeed(float mph) => maxSpeed = mph;

    /// <summary>A new top speed (mph): the cap, and the speed that a lifted cap returns to.</summary>
    public void SetTopSpeed(float mph)
    {
        maxSpeed = mph;
        originalMaxSpeed = mph;
    }

    /// <summary>On the player's car, the dynamic camera follows the stored "Dynamic_Camera" setting.</summary>
    public void Update_DynamicCamera()
    {
        if (isPlayer)
            dynamicCamera = GameEngine.Current.Settings.GetString(Keys.DynamicCamera) == "On";
    }

    public void Toggle_FrontLights(bool state)
    {
        foreach (var light in frontLights)
            if (light.IsAlive())
                light.SceneObject.SetActive(state);
        foreach (var flare in frontFlares)
            if (flare.IsAlive())
                flare.SetActive(state);
    }

    public void BrakeLights(float value) => SetLamps(brakeLights, brakeFlares, value);

    public void ReverseLights(float value) => SetLamps(reverseLights, reverseFlares, value);

    /// <summary>The brake lamp's "_EmissionColor" becomes (value, 0, 0, value).</summary>
    public void BrakeMaterial(float value) => brakeMaterial?.SetColor(Material.EmissionColorProperty, new Color(value, 0f, 0f, value));

    private void SetLamps(List<Light> lights, List<SceneObject> flares, float value)
    {
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i].IsAlive())
                lights[i].Intensity = MathF.Min(value, MaxLampIntensity);
            if (isPlayer && i < flares.Count && flares[i].IsAlive())
                flares[i].SetActive(value != 0f);
        }
    }
}
