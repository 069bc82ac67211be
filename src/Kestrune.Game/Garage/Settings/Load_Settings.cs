using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// The settings applier of a scene: applies the stored settings when the scene starts, and its
/// operations are bound to the settings buttons so a change takes effect at once.
/// </summary>
public sealed class Load_Settings : Behaviour
{
    public bool nightMode;
    public bool rainMode;
    public AudioSource? music;
    public List<AudioSource> trumpetSound = [];

    protected override void OnStart() => StartTask(ApplyAll());

    private IEnumerator ApplyAll()
    {
        var store = GameEngine.Current.Settings;
        // On a fresh store the garage's resolution task applies the tier once the sizes exist.
        if (store.GetInt(Keys.FirstLoadSettings) == 1)
            Set_QualityLevel();
        else
            store.SetInt(Keys.FirstLoadSettings, 1);
        Update_ControlMode();
        Update_SSR();
        Update_MotionBlur();
        Update_DOF();
        Update_MusicVolume();
        Update_LocalPosition_UI();
        Update_SSLensFlare();
        yield return RaceSceneUtility.WaitForLocalPlayer();
        ApplyTrackLighting();
    }

    /// <summary>The music and fanfare volume from "MusicVolume": 0.1, 0.3 or 0.5; any other value leaves them.</summary>
    public void Update_MusicVolume()
    {
        float? volume = SettingValues.Read(Keys.MusicVolume) switch
        {
            SettingValues.Low => 0.1f,
            SettingValues.Medium => 0.3f,
            SettingValues.High => 0.5f,
            _ => null,
        };
        if (volume is not { } v)
            return;
        if (music.IsAlive())
            music.Volume = v;
        foreach (var source in trumpetSound)
            if (source.IsAlive())
                source.Volume = v;
    }

    public void Update_CarSFX() => Notify(Keys.CarSFX);

    /// <summary>Ambient occlusion has no reader; the button keeps its binding.</summary>
    public void Update_AO()
    {
    }

    public void Update_DOF() => SetEffects(q => q with { DepthOfField = SettingValues.IsOn(Keys.DOF) });

    public void Update_MotionBlur() => SetEffects(q => q with { MotionBlur = SettingValues.IsOn(Keys.MotionBlur) });

    public void Update_SSLensFlare() => SetEffects(q => q with { LensFlare = SettingValues.IsOn(Keys.SSLensFlare) });

    /// <summary>Screen-space reflections only when "SSR" is "On" and the tier is above "Medium".</summary>
    public void Update_SSR() => SetEffects(q => q with
    {
        ScreenSpaceReflections = SettingValues.IsOn(Keys.SSR) && GraphicsTier.AllowsReflections(SettingValues.Read(Keys.QualityLevel)),
    });

    /// <summary>Applies the stored graphics tier, then the reflections that depend on it.</summary>
    public void Set_QualityLevel()
    {
        GraphicsTier.Apply(SettingValues.Read(Keys.QualityLevel));
        Update_SSR();
    }

    /// <summary>Sets the screen size; nothing for a side of 0 or less or under the mobile profile.</summary>
    public void SetScreenResolution(int width, int height, bool fullscreen) => GraphicsTier.SetScreenResolution(width, height, fullscreen);

    public void Update_DisplaFPS() => SceneObject.FindFirstOfType<FPSCounter>(true)?.Update_DisplayFPS_UI();

    public void Update_SideUI() => SceneObject.FindFirstOfType<Race_Manager>()?.Update_SideUI();

    public void Update_DynamicCamera()
    {
        var player = SceneObject.FindWithTag("Player");
        player?.GetComponent<EasyCarController>()?.Update_DynamicCamera();
    }

    /// <summary>With a race manager: the position badges follow "Local_Position", the standings panel "Side_UI".</summary>
    public void Update_LocalPosition_UI()
    {
        if (SceneObject.FindFirstOfType<Race_Manager>() is not { } manager)
            return;
        manager.showLocalPosition = SettingValues.IsOn(Keys.LocalPosition);
        if (manager.positionUI.IsAlive())
            manager.positionUI.SetActive(SettingValues.IsOn(Keys.SideUI));
        foreach (var car in SceneObject.FindAllOfType<Car_Position>())
            car.displayPosition = manager.showLocalPosition;
    }

    /// <summary>The player input re-reads "Control_Mode" and "Steer_Mode".</summary>
    public void Update_ControlMode() => SceneObject.FindFirstOfType<InputSystem>()?.Update_ControlMode();

    public void Update_DifficultyLevel() => Notify(Keys.DifficultyLevel);

    private static void SetEffects(Func<RenderQuality, RenderQuality> change)
    {
        var quality = QualitySettings.Current;
        quality.Quality = change(quality.Quality);
    }

    private static void Notify(string key)
    {
        foreach (var listener in SceneObject.FindAllOfType<ISettingsListener>())
            listener.OnSettingChanged(key);
    }

    /// <summary>The rain spray of the player's car and every car's headlights follow the scene's flags.</summary>
    private void ApplyTrackLighting()
    {
        if (SceneObject.FindWithTag("Player")?.GetComponent<EasyCarController>() is { rainParticle: { } rain } && rain.IsAlive())
            rain.SetActive(rainMode);
        foreach (var car in SceneObject.FindAllOfType<EasyCarController>())
        {
            car.nightLight = nightMode;
            car.Toggle_FrontLights(nightMode);
        }
    }
}
