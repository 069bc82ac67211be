namespace Kestrune.Engine.Net;

/// <summary>
/// Marks the root of a networked object: the id the server gave it, the template it was made from,
/// its owner, and its networked components in their stable order (depth first, as the template
/// lists them, so both ends index them alike).
/// </summary>
public sealed class NetworkObject : Behaviour
{
    private List<NetworkBehaviour>? _behaviours;

    /// <summary>The id the server gave the object when it spawned; 0 before.</summary>
    public uint NetId { get; internal set; }

    /// <summary>The stable id of the template it was made from.</summary>
    public uint AssetId { get; internal set; }

    /// <summary>Spawned by this engine's server.</summary>
    public bool IsServer { get; internal set; }

    /// <summary>Spawned on this engine's client.</summary>
    public bool IsClient { get; internal set; }

    /// <summary>On a client: this client owns the object.</summary>
    public bool IsOwned { get; internal set; }

    /// <summary>On a client: the object is this client's player object.</summary>
    public bool IsLocalPlayer { get; internal set; }

    /// <summary>On the server: the connection that owns the object, or none.</summary>
    public ClientConnection? Owner { get; internal set; }

    /// <summary>The networked components in index order.</summary>
    public IReadOnlyList<NetworkBehaviour> Behaviours => _behaviours ??= Collect();

    internal NetworkManager? Manager { get; set; }

    internal NetworkTransform? TransformSync { get; private set; }

    /// <summary>The networked component at <paramref name="index"/>, or none.</summary>
    public NetworkBehaviour? BehaviourAt(int index) => index >= 0 && index < Behaviours.Count ? Behaviours[index] : null;

    internal void Bind(NetworkManager manager)
    {
        Manager = manager;
        _behaviours = Collect();
        for (var i = 0; i < _behaviours.Count; i++)
        {
            _behaviours[i].NetworkObject = this;
            _behaviours[i].ComponentIndex = i;
            manager.Calls.EnsureRegistered(_behaviours[i]);
        }
        TransformSync = _behaviours.OfType<NetworkTransform>().FirstOrDefault();
    }

    internal void ForEachBehaviour(string what, Action<NetworkBehaviour> action)
    {
        foreach (var behaviour in Behaviours)
        {
            try
            {
                action(behaviour);
            }
            catch (Exception e)
            {
                GameEngine.Current.Log.Error($"[Net] {behaviour.GetType().Name} on '{Name}' threw in {what}: {e}");
            }
        }
    }

    private List<NetworkBehaviour> Collect() => SceneObject.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Manager?.ObjectDestroyed(this);
}
