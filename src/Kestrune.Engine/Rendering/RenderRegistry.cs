namespace Kestrune.Engine.Rendering;

/// <summary>
/// The enabled cameras, renderers, lights, particle systems, render settings and post-processing
/// volumes of one engine, in the order they were enabled, so the backend draws without walking the
/// scene each frame.
/// </summary>
internal sealed class RenderRegistry
{
    public List<Camera> Cameras { get; } = [];

    public List<MeshRenderer> Renderers { get; } = [];

    public List<Light> Lights { get; } = [];

    public List<ParticleSystem> ParticleSystems { get; } = [];

    public List<RenderSettings> Settings { get; } = [];

    public List<PostProcessVolume> Volumes { get; } = [];

    /// <summary>
    /// Something draws the scene (the desktop renderer); head-less, nothing does, and work done only for
    /// the picture is skipped: particles are not simulated, bodies' poses are not blended between steps.
    /// </summary>
    public bool SceneDrawn { get; set; }

    public static RenderRegistry Of(GameEngine engine)
    {
        var registry = engine.GetService<RenderRegistry>();
        if (registry is null)
        {
            registry = new RenderRegistry();
            engine.SetService(registry);
        }
        return registry;
    }

    public static RenderRegistry Current => Of(GameEngine.Current);

    public static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
