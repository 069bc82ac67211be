/*
 * Checks that the sound panel passes its slider values on, and that a stored graphics setting
 * switches the shadow projector. The panel test builds sliders, a car, a nitro and a horn in one
 * scene, steps once and calls Update_Sounds, then reads the results from the receivers. The
 * projector test writes the setting before adding the component and looks at the object after the
 * first frame.
 */
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.UI;
using Kestrune.TestSupport.Game;

namespace Kestrune.Game.Tests.Racing.Effects;

public sealed class SoundLevelTests
{
    /// <summary>
    /// Stands in for a car's audio by keeping the last levels it was given; null means that no call
    /// has come.
    /// </summary>
    private sealed class FakeCarSound : Behaviour, ICarSoundLevels
    {
        public (float Engine, float Collision, float Flame)? Levels;

        public void SetSoundLevels(float engine, float collision, float flame) => Levels = (engine, collision, flame);
    }

    /// <summary>
    /// Each slider in the panel test gets a different value, so two levels that were swapped would
    /// show up.
    /// </summary>
    private static Slider Slider(Transform parent, string name, float value)
    {
        var slider = SceneObject.CreateWith<RectTransform>(name, parent).AddComponent<Slider>();
        slider.Value = value;
        return slider;
    }

    [Fact]
    public void The_panel_sets_every_cars_levels_the_nitro_and_the_horns_and_labels_each_slider()
    {
        Sound_Controller? panel = null;
        FakeCarSound? car = null;
        Nitro_Feature? nitro = null;
        AudioSource? horn = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            var canvas = SceneObject.CreateWith<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            panel = canvas.AddComponent<Sound_Controller>();
            panel.engine = Slider(canvas.Transform, "Engine", 0.8f);
            panel.collision = Slider(canvas.Transform, "Collision", 0.3f);
            panel.flame = Slider(canvas.Transform, "Flame", 0.6f);
            panel.nitro = Slider(canvas.Transform, "Nitro", 0.4f);
            panel.horns = Slider(canvas.Transform, "Horns", 0.2f);
            panel.engineInfo = SceneObject.CreateWith<RectTransform>("Engine_Info", canvas.Transform).AddComponent<Text>();
            var carObj = new SceneObject("Car");
            // The panel is given no reference to the car or its nitro and has to find both in the
            // scene; the horn is handed over through hornsSources.
            car = carObj.AddComponent<FakeCarSound>();
            nitro = carObj.AddComponent<Nitro_Feature>();
            nitro.nitroSource = carObj.AddComponent<AudioSource>();
            horn = new SceneObject("Horn").AddComponent<AudioSource>();
            panel.hornsSources = [horn];
        });
        host.Step();

        panel!.Update_Sounds();

        Assert.Equal((0.8f, 0.3f, 0.6f), car!.Levels);
        Assert.Equal(0.4f, nitro!.nitroSource!.Volume);
        Assert.Equal(0.2f, horn!.Volume);
        Assert.Equal("0.8", panel.engineInfo!.Value);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(null, true)]
    public void The_shadow_projector_is_off_only_for_a_stored_reflection_of_2(int? reflection, bool active)
    {
        SceneObject? projector = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            // For null the key stays unwritten, which covers the default: the projector remains on
            // when nothing is stored.
            if (reflection is { } value)
                GameEngine.Current.Settings.SetInt(Keys.Reflection, value);
            projector = new SceneObject("Shadow_Projector");
            projector.AddComponent<ShadowProjector_Settings>();
        });
        host.Step();

        Assert.Equal(active, projector!.ActiveSelf);
    }
}
