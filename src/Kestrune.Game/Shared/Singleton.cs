using Kestrune;
using Kestrune.Engine;

/// <summary>
/// Base of the persistent account managers: one live instance per closed type and game session,
/// made on first use as an object named after the type, kept across scene loads; a later copy
/// destroys its object. <see cref="Instance"/> creates the manager when none exists;
/// <see cref="Existing"/> only looks.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    /// <summary>The registered manager, made now when none is registered or it was destroyed.</summary>
    public static T Instance
    {
        get
        {
            var instance = Registered;
            if (instance.IsMissing())
            {
                var obj = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                instance = obj.AddComponent<T>();
            }
            return instance;
        }
    }

    /// <summary>The registered manager, else one in the loaded scenes (inactive included); never creates one.</summary>
    public static T? Existing
    {
        get
        {
            var instance = Registered;
            return instance.IsAlive() ? instance : SceneObject.FindFirstOfType<T>(true);
        }
    }

    private static T? Registered =>
        GameSession.Current.Singletons.TryGetValue(typeof(T), out var found) ? (T)found : null;

    protected override void OnCreated()
    {
        var instance = Registered;
        if (instance.IsMissing())
        {
            GameSession.Current.Singletons[typeof(T)] = this;
            SceneObject.KeepAcrossLoads();
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
        }
    }
}
