using Kestrune.Engine;
using Kestrune.Engine.Audio;

namespace WebGLLandscapeLock;

/// <summary>
/// Silences all audio while the screen is held upright. Turning back to landscape resumes only a
/// pause this component made, never one that something else (a menu, the platform) had set.
/// </summary>
public sealed class PortraitAudioPause : Behaviour
{
    /// <summary>True while the screen is upright (and the audio paused on its account).</summary>
    public bool paused;

    private bool _pausedByUs;

    protected override void OnUpdate()
    {
        var screen = GameEngine.Current.Screen;
        var upright = screen.Width < screen.Height;
        if (upright == paused)
            return;
        paused = upright;
        if (upright)
        {
            _pausedByUs = !AudioListener.Pause;
            AudioListener.Pause = true;
        }
        else if (_pausedByUs)
        {
            AudioListener.Pause = false;
            _pausedByUs = false;
        }
    }
}
