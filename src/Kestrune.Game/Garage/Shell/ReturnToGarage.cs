using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>Goes back to the garage when <see cref="Return"/> is called (a button) or after <see cref="timeout"/> game seconds.</summary>
public sealed class ReturnToGarage : Behaviour
{
    public const string GarageScene = "0_Garage";

    public string sceneName = GarageScene;
    public float timeout = 8f;

    private bool _returning;

    /// <summary>The garage load, once it has started.</summary>
    public SceneLoadOperation? Load { get; private set; }

    protected override void OnStart()
    {
        GameEngine.Current.Screen.CursorVisible = true;
        StartTask(Countdown());
    }

    public void Return()
    {
        if (_returning)
            return;
        _returning = true;
        Load = GameEngine.Current.Scenes.LoadSceneAsync(sceneName);
    }

    private IEnumerator Countdown()
    {
        yield return Wait.Seconds(timeout);
        Return();
    }
}
