/*
 * Copies the panel's slider values to the game's audio in one pass. Update_Sounds refreshes the
 * labels, then sends the engine, collision and flame levels to each ICarSoundLevels it finds, and
 * sets the volume directly on the music, nitro and horn sources. Whichever slider moved, all of
 * them are applied again, so no caller has to say what changed.
 */
using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// A sound-level panel: each slider sets one kind of sound on every car (engine, collision,
/// flame, nitro), the music and the horns, and its label shows the value.
/// </summary>
public sealed class Sound_Controller : Behaviour
{
    public Slider? engine;
    public Slider? collision;
    public Slider? flame;
    public Slider? music;
    public Slider? nitro;
    public Slider? horns;
    public Text? engineInfo;
    public Text? collisionInfo;
    public Text? flameInfo;
    public Text? musicInfo;
    public Text? nitroInfo;
    public Text? hornsInfo;
    public List<AudioSource>? hornsSources;

    /// <summary>Bound to every slider of the panel.</summary>
    public void Update_Sounds()
    {
        foreach (var (slider, label) in (ReadOnlySpan<(Slider?, Text?)>)[(engine, engineInfo), (collision, collisionInfo), (flame, flameInfo),
                     (music, musicInfo), (nitro, nitroInfo), (horns, hornsInfo)])
            if (slider.IsAlive() && label.IsAlive())
                label.Value = slider.Value.ToString(CultureInfo.InvariantCulture);

        // The three levels travel in one call, so a missing slider still needs a number, which
        // Level supplies.
        foreach (var car in SceneObject.FindAllOfType<ICarSoundLevels>())
            car.SetSoundLevels(Level(engine), Level(collision), Level(flame));
        // From here on a missing slider leaves its sources' volumes as they are.
        if (music.IsAlive() && SceneObject.FindFirstOfType<Load_Settings>() is { music: { } musicSource } && musicSource.IsAlive())
            musicSource.Volume = music.Value;
        if (nitro.IsAlive())
            foreach (var feature in SceneObject.FindAllOfType<Nitro_Feature>())
                if (feature.nitroSource.IsAlive())
                    feature.nitroSource.Volume = nitro.Value;
        if (horns.IsAlive() && hornsSources is not null)
            foreach (var source in hornsSources)
                if (source.IsAlive())
                    source.Volume = horns.Value;
    }

    /// <summary>
    /// An absent or destroyed slider counts as 1, not as silence.
    /// </summary>
    private static float Level(Slider? slider) => slider.IsAlive() ? slider.Value : 1f;
}
