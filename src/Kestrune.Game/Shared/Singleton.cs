using Kestrune.Engine;

/// <summary>
/// Base of the persistent account managers: one live instance per closed type, made on first use
/// as an object named after the type, kept across scene loads; a later copy destroys its object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? instance;

    /// <summary>The registered manager, made now when none is registered or it was destroyed.</summary>
    public static T Instance
    {
        get
        {
            if (instance.IsMissing())
            {
                var obj = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                instance = obj.AddComponent<T>();
            }
            return instance;
        }
    }

    protected override void OnCreated()
    {
        if (instance.IsMissing())
        {
            instance = (T)this;
            SceneObject.KeepAcrossLoads();
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
        }
    }
}
