using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// A car's nitro: its settings, the tank (0 to 100), and the flames, lights and sound that go with
/// the boost. The race's <see cref="Nitro"/> controller runs the boost on the player's car.
/// </summary>
public sealed class Nitro_Feature : Behaviour, IRaceStartListener, ISettingsListener
{
    public const float FullTank = 100f;

    /// <summary>Rate per second at which the lights ease toward their target.</summary>
    public const float LightRate = 10f;

    public bool enableNitro = true;
    public NitroBoostPower nitroBoost = NitroBoostPower.X2;
    public float reduceRate = 50f;
    public float increaseRate = 10f;
    public float nitroLightIntensity = 1f;
    public AudioSource? nitroSource;
    public List<Light> NitroLights = [];
    public List<ParticleSystem> nitroParticles = [];
    public float Amount = FullTank;
    public bool raceIsStarted;

    private float _lightTarget;

    public void OnRaceStarted() => raceIsStarted = true;

    protected override void OnStart()
    {
        ApplyCarSfx();
        SetFlames(false);
        Toggle_Nitro_Lights(false);
    }

    public void OnSettingChanged(string key)
    {
        if (key == Keys.CarSFX)
            ApplyCarSfx();
    }

    /// <summary>The boost sound's volume by "CarSFX": 0.14, 0.19 or 0.24; any other value leaves it.</summary>
    public static float? SoundVolume(string? carSfx) => carSfx switch
    {
        SettingValues.Low => 0.14f,
        SettingValues.Medium => 0.19f,
        SettingValues.High => 0.24f,
        _ => null,
    };

    private void ApplyCarSfx()
    {
        if (nitroSource.IsAlive() && SoundVolume(GameEngine.Current.Settings.GetString(Keys.CarSFX)) is { } volume)
            nitroSource.Volume = volume;
    }

    /// <summary>
    /// Sends the nitro lights toward full (on) or dark (off). They ease there over the following
    /// frames at a rate per second, so even a short burst shows the same glow at any frame rate.
    /// </summary>
    public void Toggle_Nitro_Lights(bool state) => _lightTarget = state ? nitroLightIntensity : 0f;

    /// <summary>Switches the flames' emission.</summary>
    public void SetFlames(bool on)
    {
        foreach (var flame in nitroParticles)
        {
            if (!flame.IsAlive())
                continue;
            var emission = flame.Emission;
            emission.Enabled = on;
        }
    }

    protected override void OnUpdate()
    {
        var t = EffectRate.Fraction(LightRate, GameEngine.Current.Time.DeltaTime);
        foreach (var light in NitroLights)
            if (light.IsAlive() && light.Intensity != _lightTarget)
                light.Intensity = MathF.Abs(light.Intensity - _lightTarget) < 0.001f ? _lightTarget : MathEx.Lerp(light.Intensity, _lightTarget, t);
    }
}
