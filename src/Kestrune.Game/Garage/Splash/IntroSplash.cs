using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

/// <summary>
/// The opening splash: waits <see cref="delay"/> seconds of game time, restarts the fade, shows the
/// loading object, waits 2 s more and loads the garage.
/// </summary>
public sealed class IntroSplash : Behaviour
{
    /// <summary>The garage scene; the name must be a registered scene.</summary>
    public const string DefaultLevelName = "0_Garage";

    /// <summary>How long the loading object shows before the load starts.</summary>
    public const float LoadingSeconds = 2f;

    public float delay = 7f;
    public string levelName = DefaultLevelName;
    public SceneObject? loading;

    /// <summary>The load started by the splash, once it has begun.</summary>
    public SceneLoadOperation? Load { get; private set; }

    protected override void OnStart()
    {
        // On the race server the splash must not load the garage, whose client manager would then sit beside the server's.
        if (!RaceNetworkManager.IsDedicatedServer)
            StartTask(Run());
    }

    private IEnumerator Run()
    {
        var engine = GameEngine.Current;
        engine.Screen.CursorVisible = false;
        yield return Wait.Seconds(delay);
        FadeMode.First()?.Do_Fade();
        if (loading.IsAlive())
            loading.SetActive(true);
        yield return Wait.Seconds(LoadingSeconds);
        Load = engine.Scenes.LoadSceneAsync(levelName);
    }
}
