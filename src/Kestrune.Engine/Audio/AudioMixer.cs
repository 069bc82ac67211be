using System.Numerics;

namespace Kestrune.Engine.Audio;

/// <summary>
/// The audio state of one engine: master volume, the global pause (separate from the volume),
/// the enabled sources and listeners, and the mix each source gets from the listener. Head-less
/// it is complete; the desktop backend only turns mixes into sound.
/// </summary>
public sealed class AudioMixer
{
    private float _masterVolume = 1f;

    /// <summary>The mixer of the current engine, created on first use.</summary>
    public static AudioMixer Current => Of(GameEngine.Current);

    /// <summary>Overall volume, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Holds every source that does not ignore the pause; the volume is untouched.</summary>
    public bool Paused { get; set; }

    /// <summary>The first enabled listener, or none.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in Listeners)
                if (l.IsActiveAndEnabled)
                    return l;
            return null;
        }
    }

    internal List<AudioSource> Sources { get; } = [];

    internal List<AudioListener> Listeners { get; } = [];

    /// <summary>The enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> ActiveSources => Sources;

    /// <summary>The mixer of an engine, created on first use.</summary>
    public static AudioMixer Of(GameEngine engine)
    {
        var mixer = engine.GetService<AudioMixer>();
        if (mixer is null)
        {
            mixer = new AudioMixer();
            engine.SetService(mixer);
        }
        return mixer;
    }

    /// <summary>
    /// The mix of a source: volume × master volume, blended toward the distance fade by the
    /// source's spatial blend; pan from the listener's right axis. Without a listener a source is
    /// heard as a 2D sound.
    /// </summary>
    public AudioMix MixOf(AudioSource source)
    {
        var paused = source.IsPaused || (Paused && !source.IgnoreListenerPause);
        var gain = source.Mute ? 0f : source.Volume * MasterVolume;
        var pan = Math.Clamp(source.StereoPan, -1f, 1f);
        var blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        if (blend > 0f && Listener is { } listener)
        {
            var toSource = source.Transform.Position - listener.Transform.Position;
            var distance = toSource.Length();
            var fade = Attenuation(source, distance);
            gain *= 1f - blend + blend * fade;
            var side = distance > 1e-5f ? Vector3.Dot(toSource / distance, listener.Transform.Right) : 0f;
            pan = Math.Clamp((1f - blend) * pan + blend * side, -1f, 1f);
        }
        return new AudioMix(gain, pan, source.Pitch, paused);
    }

    /// <summary>The distance fade of a source, 0..1.</summary>
    public static float Attenuation(AudioSource source, float distance)
    {
        var min = MathF.Max(source.MinDistance, 1e-4f);
        var max = MathF.Max(source.MaxDistance, min);
        if (distance <= min)
            return 1f;
        return source.Rolloff switch
        {
            AudioRolloff.Linear => max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f),
            _ => min / MathF.Min(distance, max),
        };
    }
}
