using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Physics;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The race's nitro controller for the player's car: Left Shift, the gamepad's South button or the
/// touch button boost while the tank lasts; the boost lightens the car, forces full throttle
/// through the car model's nitro mode and lights the flames; the gauges show the tank.
/// </summary>
public sealed class Nitro : Behaviour
{
    public const string PlayerTag = "Player";

    public Image? nitroSliderPC;
    public Image? nitroSliderMobile;
    public SceneObject? mobileUI;
    public SceneObject? PcUI;
    public Rigidbody? carRigidbody;
    public EasyCarController? carController;
    public Nitro_Feature? nitroController;
    public InputSystem? inputSystem;
    public bool nitroState;
    public bool PC_Mode;
    public float mass;
    public int nitroEffectsState = -1;

    // The touch button held; the request follows it while the tank lasts, as the keys' does.
    private bool _touchHeld;
    private bool _massLowered;

    protected override void OnStart() => StartTask(SetUp());

    private IEnumerator SetUp()
    {
        yield return RaceSceneUtility.WaitForLocalPlayer();
        if (RaceNetworkManager.IsDedicatedServer)
            yield break;
        var player = SceneObject.FindWithTag(PlayerTag);
        if (player?.GetComponent<Nitro_Feature>() is not { } feature)
            yield break;
        if (!feature.enableNitro)
        {
            mobileUI?.SetActive(false);
            PcUI?.SetActive(false);
            yield break;
        }
        yield return RaceSceneUtility.WaitForLocalPlayer();
        carController = player.GetComponent<EasyCarController>();
        carRigidbody = player.GetComponent<Rigidbody>();
        nitroController = feature;
        if (carRigidbody is not null)
            mass = carRigidbody.Mass;
        feature.Toggle_Nitro_Lights(false);
        inputSystem ??= SceneObject.FindFirstOfType<InputSystem>();
        if (inputSystem is not null)
            inputSystem.ControlTypeChanged += _ => Update_UI();
        Update_UI();
    }

    /// <summary>Shows the panel for the control type: the touch button or the key hint.</summary>
    public void Update_UI()
    {
        var touch = (inputSystem ?? SceneObject.FindFirstOfType<InputSystem>())?.controlMode == Control_Type.Touch;
        PC_Mode = !touch;
        mobileUI?.SetActive(touch);
        PcUI?.SetActive(!touch);
    }

    /// <summary>The touch button's press.</summary>
    public void Apply_Nitro()
    {
        if (TouchActive())
        {
            _touchHeld = true;
            nitroState = nitroController!.Amount > 0f;
        }
    }

    /// <summary>The touch button's release.</summary>
    public void Release_Nitro()
    {
        if (TouchActive())
            _touchHeld = nitroState = false;
    }

    private bool TouchActive() => !PC_Mode && nitroController.IsAlive() && nitroController.raceIsStarted;

    protected override void OnUpdate()
    {
        if (!nitroController.IsAlive() || !nitroController.raceIsStarted)
            return;
        var dt = GameEngine.Current.Time.DeltaTime;
        if (PC_Mode)
        {
            var input = InputDeviceSystem.Of(GameEngine.Current).State;
            var held = input.IsGamepadConnected ? input.GetButton(GamepadButton.South) : input.GetKey(Key.LeftShift);
            nitroState = held && nitroController.Amount > 0f;
        }
        else
        {
            nitroState = _touchHeld && nitroController.Amount > 0f;
        }

        var tank = nitroController;
        if (nitroState && tank.Amount > 0f)
        {
            tank.Amount = MathF.Max(0f, tank.Amount - tank.reduceRate * dt);
            Boost(true);
            if (tank.Amount <= 0f)
                Boost(false);
        }
        else if (!nitroState && tank.Amount < Nitro_Feature.FullTank)
        {
            tank.Amount = MathF.Min(Nitro_Feature.FullTank, tank.Amount + tank.increaseRate * dt);
            Boost(false);
        }
        var fill = tank.Amount / Nitro_Feature.FullTank;
        if (nitroSliderPC.IsAlive())
            nitroSliderPC.FillAmount = fill;
        if (nitroSliderMobile.IsAlive())
            nitroSliderMobile.FillAmount = fill;
    }

    /// <summary>
    /// Boost on or off. Off gives back only a mass the boost itself lowered, so a mass another part
    /// of the car set meanwhile (the start skid's) is left alone.
    /// </summary>
    private void Boost(bool on)
    {
        var tank = nitroController!;
        var sound = tank.nitroSource;
        if (on)
        {
            if (carRigidbody.IsAlive())
                carRigidbody.Mass = Racer_Nitro.BoostedMass(mass, tank.nitroBoost);
            _massLowered = true;
            if (sound.IsAlive() && !sound.IsPlaying)
                sound.Play();
        }
        else
        {
            if (_massLowered && carRigidbody.IsAlive())
                carRigidbody.Mass = mass;
            _massLowered = false;
            if (sound.IsAlive() && sound.IsPlaying)
                sound.Stop();
        }
        if (carController.IsAlive())
            carController.nitro_Mode = on;
        SetNitroEffects(on);
    }

    /// <summary>Switches the flames and sends the lights toward their glow, once per change of the boost.</summary>
    public void SetNitroEffects(bool on)
    {
        var state = on ? 1 : 0;
        if (state == nitroEffectsState || !nitroController.IsAlive())
            return;
        nitroEffectsState = state;
        nitroController.SetFlames(on);
        nitroController.Toggle_Nitro_Lights(on);
    }
}
