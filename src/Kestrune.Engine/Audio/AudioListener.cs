namespace Kestrune.Engine.Audio;

/// <summary>
/// The ears of the scene, normally on the main camera: 3D sources fade and pan from its pose.
/// <see cref="Volume"/> and <see cref="Pause"/> are the engine's master volume and global pause.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of the current engine, 0..1.</summary>
    public static float Volume
    {
        get => AudioMixer.Current.MasterVolume;
        set => AudioMixer.Current.MasterVolume = value;
    }

    /// <summary>Global pause of the current engine: sources hold their place; the volume is kept.</summary>
    public static bool Pause
    {
        get => AudioMixer.Current.Paused;
        set => AudioMixer.Current.Paused = value;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        var list = AudioMixer.Current.Listeners;
        if (!list.Contains(this))
            list.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => AudioMixer.Current.Listeners.Remove(this);
}
