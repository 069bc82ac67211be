namespace Kestrune.Engine;

/// <summary>An asynchronous scene load; it completes at the end of a later frame.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName, SceneLoadMode mode, int requestedFrame)
    {
        SceneName = sceneName;
        Mode = mode;
        RequestedFrame = requestedFrame;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>The load mode.</summary>
    public SceneLoadMode Mode { get; }

    internal int RequestedFrame { get; }

    /// <summary>When false the load waits (progress stops at 0.9) until it is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 to 1; 0.9 while waiting for activation.</summary>
    public float Progress { get; internal set; }

    /// <inheritdoc />
    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Called once when the load completes.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(Scene scene, Logger log)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        EachListener.Raise(Completed, this, log, $"listener of the load of '{SceneName}'");
    }
}
