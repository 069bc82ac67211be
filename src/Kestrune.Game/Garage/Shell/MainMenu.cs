using Kestrune.Engine;

namespace Kestrune;

/// <summary>A small menu utility: a scene load behind its loading overlay, and quit.</summary>
public sealed class MainMenu : Behaviour
{
    public SceneObject? Loading;

    public void LoadLevel(string name)
    {
        if (Loading.IsAlive())
            Loading.SetActive(true);
        GameEngine.Current.Scenes.LoadScene(name);
    }

    public void Exit() => GameEngine.Current.App.Quit();
}
