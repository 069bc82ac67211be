/*
 * Boots a host with a hook journal for the core tests and spawns named objects carrying one
 * component.
 */
namespace Kestrune.Engine.Tests.Core;

/// <summary>A booted head-less host on an empty scene with a hook journal attached.</summary>
public static class CoreHost
{
    public const string EmptyScene = "Empty";

    public static GameHost Boot(out HookJournal journal, Action<Scene>? build = null)
    {
        var host = new GameHost();
        // Attached before Boot, so hooks that run while the scene is being built are recorded too.
        journal = HookJournal.Attach(host);
        host.Register(EmptyScene, build ?? (static _ => { }));
        host.Boot(EmptyScene);
        return host;
    }

    public static T Spawn<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        // Parented before the component is added, so hooks triggered by adding it see the final
        // hierarchy.
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        return obj.AddComponent<T>();
    }
}
