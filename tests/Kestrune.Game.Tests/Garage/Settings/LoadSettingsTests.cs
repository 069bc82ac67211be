/*
 * Checks Load_Settings, which turns stored settings into engine state: volumes, render quality,
 * screen size, car lights and race panels. Some tests call one Update method directly after
 * writing its key; others add the component and step the host so that its start-up work runs.
 * NewApplier, Source and Car build the objects under test, and they need a live GameTestHost, so
 * the host is created first.
 */
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Storage;

namespace Kestrune.Game.Tests.Garage.Settings;

public sealed class LoadSettingsTests
{
    /// <summary>
    /// "Loud" is not a known step, so each source keeps the 0.8 it was given by Source.
    /// </summary>
    [Theory]
    [InlineData("Low", 0.1f)]
    [InlineData("Medium", 0.3f)]
    [InlineData("High", 0.5f)]
    [InlineData("Loud", 0.8f)]
    public void MusicVolume_SetsTheMusicAndEveryFanfare(string setting, float expected)
    {
        using var host = GameTestHost.Create();
        host.Engine.Settings.SetString(Keys.MusicVolume, setting);
        var applier = NewApplier();
        applier.music = Source("Music");
        applier.trumpetSound = [Source("Fanfare 1"), Source("Fanfare 2")];

        applier.Update_MusicVolume();

        Assert.All(applier.trumpetSound.Append(applier.music), s => Assert.Equal(expected, s.Volume, 4));
    }

    /// <summary>
    /// Reflections need both the switch to be on and a tier above Medium; the last case shows that
    /// the best tier does not override a switch that is off.
    /// </summary>
    [Theory]
    [InlineData("On", "VeryLow", false)]
    [InlineData("On", "Low", false)]
    [InlineData("On", "Medium", false)]
    [InlineData("On", "High", true)]
    [InlineData("On", "Ultra", true)]
    [InlineData("On", "Max", true)]
    [InlineData("Off", "Max", false)]
    public void Reflections_OnlyAboveMedium(string ssr, string tier, bool expected)
    {
        using var host = GameTestHost.Create();
        host.Engine.Settings.SetString(Keys.SSR, ssr);
        host.Engine.Settings.SetString(Keys.QualityLevel, tier);

        NewApplier().Update_SSR();

        Assert.Equal(expected, QualitySettings.Current.Quality.ScreenSpaceReflections);
    }

    [Theory]
    [InlineData(Keys.DOF)]
    [InlineData(Keys.MotionBlur)]
    [InlineData(Keys.SSLensFlare)]
    public void EffectSwitches_FollowTheirKeys(string key)
    {
        using var host = GameTestHost.Create();
        var applier = NewApplier();
        // The key selects both the quality flag to read and the method that applies it, so one
        // test body serves all three effects.
        Func<RenderQuality, bool> read = key switch
        {
            Keys.DOF => q => q.DepthOfField,
            Keys.MotionBlur => q => q.MotionBlur,
            _ => q => q.LensFlare,
        };
        Action apply = key switch
        {
            Keys.DOF => applier.Update_DOF,
            Keys.MotionBlur => applier.Update_MotionBlur,
            _ => applier.Update_SSLensFlare,
        };

        // Going on, off and on again proves a change in both directions, whatever value the
        // quality had at the start.
        foreach (var on in new[] { true, false, true })
        {
            host.Engine.Settings.SetString(key, on ? "On" : "Off");
            apply();
            Assert.Equal(on, read(QualitySettings.Current.Quality));
        }
    }

    /// <summary>
    /// On a fresh store the applier may start before the garage's first-run block: it must apply the
    /// values that block is about to write, and leave the tier to the resolution task.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FreshStore_AppliesTheFirstRunValues_AndSkipsTheTierOnce(bool blockRanFirst)
    {
        var settings = StoredSettings.InMemory();
        using var host = GameTestHost.Create(settings);
        if (blockRanFirst)
            FirstRunDefaults.RunIfNeeded(0);
        var screen = host.Engine.Screen;
        // Captured after the optional block and before the applier, so any difference found later
        // was caused by the applier.
        var before = (screen.Width, screen.Height, QualitySettings.Current.Level);

        NewApplier();
        host.Step();

        var quality = QualitySettings.Current.Quality;
        // When the block has not run, the keys are absent and the applier must still arrive at the
        // block's values. The lens flare key is not written by the block either, so it has to read
        // as off.
        Assert.Equal((true, true, false, false), (quality.ScreenSpaceReflections, quality.MotionBlur, quality.DepthOfField, quality.LensFlare));
        // This marker ends the one-time skip: from the next start on, the stored tier is applied.
        Assert.Equal(1, settings.GetInt(Keys.FirstLoadSettings));
        Assert.Equal(before, (screen.Width, screen.Height, QualitySettings.Current.Level));
    }

    [Fact]
    public void LaterStarts_ApplyTheStoredTier()
    {
        using var host = GameTestHost.Create();
        var store = host.Engine.Settings;
        // With the marker already at 1 the start counts as a later one, so the tier and its stored
        // size take effect: Low gives 768 by 432 and quality level 1.
        store.SetInt(Keys.FirstLoadSettings, 1);
        store.SetString(Keys.QualityLevel, "Low");
        store.SetFloat(Keys.TierWidth("Low"), 768f);
        store.SetFloat(Keys.TierHeight("Low"), 432f);

        NewApplier();
        host.Step();

        Assert.Equal((768, 432, 1), (host.Engine.Screen.Width, host.Engine.Screen.Height, QualitySettings.Current.Level));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AfterTheLocalPlayer_EveryCarTakesTheNightLights_AndThePlayersSprayTheRain(bool night, bool rain)
    {
        using var host = GameTestHost.Create();
        var player = Car("Player");
        var racer = Car("Racer");
        var applier = NewApplier();
        (applier.nightMode, applier.rainMode) = (night, rain);

        // Runs two frames before checking, since the lights and rain are not applied directly by a
        // call from the test.
        host.StepFrames(2);

        foreach (var car in new[] { player, racer })
        {
            Assert.Equal(night, car.nightLight);
            Assert.All(car.frontLights, l => Assert.Equal(night, l.SceneObject.ActiveSelf));
        }
        Assert.Equal(rain, player.rainParticle!.ActiveSelf);
        // The racer's rain object stays active even when rain is off, which shows that only the
        // player's is switched.
        Assert.True(racer.rainParticle!.ActiveSelf);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(nameof(Load_Settings)));
    }

    [Fact]
    public void Operations_TellTheListenersWhichSettingChanged()
    {
        using var host = GameTestHost.Create();
        // The listener is not registered anywhere in the test; being a component in the scene that
        // implements ISettingsListener is enough to be told.
        var listener = new SceneObject("Race part").AddComponent<RecordingListener>();
        var applier = NewApplier();

        applier.Update_CarSFX();
        applier.Update_DifficultyLevel();

        Assert.Equal([Keys.CarSFX, Keys.DifficultyLevel], listener.Keys);
    }

    /// <summary>
    /// The two settings are opposite in both cases, so reading one key in place of the other would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("On", "Off")]
    [InlineData("Off", "On")]
    public void LocalPosition_SetsTheBadgesOfEveryCar_AndTheStandingsPanelFollowsSideUI(string local, string side)
    {
        using var host = GameTestHost.Create();
        host.Engine.Settings.SetString(Keys.LocalPosition, local);
        host.Engine.Settings.SetString(Keys.SideUI, side);
        var manager = new SceneObject("Race_Manager").AddComponent<Race_Manager>();
        manager.positionUI = new SceneObject("Standings");
        var cars = new[] { new SceneObject("Car A"), new SceneObject("Car B") }.Select(o => o.AddComponent<Car_Position>()).ToList();
        // Starts the first car at the wrong value, so the check passes only if the applier really
        // sets it.
        cars[0].displayPosition = local != "On";

        NewApplier().Update_LocalPosition_UI();

        Assert.Equal(local == "On", manager.showLocalPosition);
        Assert.Equal(side == "On", manager.positionUI.ActiveSelf);
        Assert.All(cars, c => Assert.Equal(local == "On", c.displayPosition));
    }

    [Fact]
    public void DisplayFps_RefreshesTheCounterPanel_EvenWhenItIsHidden()
    {
        using var host = GameTestHost.Create();
        var counter = new SceneObject("FPS").AddComponent<FPSCounter>();
        counter.panel = new SceneObject("Panel");
        // The panel starts hidden, so the applier has to find the counter and show it without
        // relying on the panel being active.
        counter.panel.SetActive(false);
        host.Engine.Settings.SetString(Keys.DisplayFPS, "On");

        NewApplier().Update_DisplaFPS();

        Assert.True(counter.panel.ActiveSelf);
    }

    private static Load_Settings NewApplier() => new SceneObject("Load_Settings").AddComponent<Load_Settings>();

    private static AudioSource Source(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        // A starting level that none of the known volume steps uses, so an unchanged source can be
        // told from one that was set.
        source.Volume = 0.8f;
        return source;
    }

    /// <summary>
    /// Builds a car with the parts the night and rain settings act on: one front lamp and a rain
    /// object, both children of the car. The tag also serves as the name and decides whether the
    /// car is treated as the player's.
    /// </summary>
    private static EasyCarController Car(string tag)
    {
        var obj = new SceneObject(tag) { Tag = tag };
        var car = obj.AddComponent<EasyCarController>();
        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(obj.Transform, false);
        car.frontLights = [lamp.AddComponent<Light>()];
        car.rainParticle = new SceneObject("Rain");
        car.rainParticle.Transform.SetParent(obj.Transform, false);
        return car;
    }

    private sealed class RecordingListener : Behaviour, ISettingsListener
    {
        /// <summary>
        /// Inside this class the name hides the static Keys class, so the Add below goes to this
        /// list, which keeps the order of the calls.
        /// </summary>
        public List<string> Keys { get; } = [];

        public void OnSettingChanged(string key) => Keys.Add(key);
    }
}
