namespace Kestrune.Engine.Net;

/// <summary>Runs a remote call on its target; <paramref name="sender"/> is the calling client on the server, null on a client.</summary>
public delegate void RemoteCallHandler(NetworkBehaviour target, ref WireReader payload, ClientConnection? sender);

/// <summary>Who a remote call goes to.</summary>
public enum RemoteCallKind
{
    /// <summary>Client to server.</summary>
    Command,

    /// <summary>Server to the object's owner only.</summary>
    ToOwner,
}

/// <summary>
/// One remote call of a networked component type: its signature text, its id (the low half of the
/// signature's hash), its direction and, for commands, whether only the object's owner may send it.
/// </summary>
public sealed class RemoteCall
{
    private RemoteCall(Type component, string method, RemoteCallKind kind, bool requiresOwner, RemoteCallHandler handler, Type[] parameters)
    {
        Component = component;
        Method = method;
        Kind = kind;
        RequiresOwner = requiresOwner;
        Handler = handler;
        Signature = CallSignature.Of(component, method, parameters);
        Id = NetHash.CallId(Signature);
    }

    /// <summary>The declaring component type.</summary>
    public Type Component { get; }

    /// <summary>The method's name.</summary>
    public string Method { get; }

    /// <summary>The call's direction.</summary>
    public RemoteCallKind Kind { get; }

    /// <summary>A command only the owning client may send.</summary>
    public bool RequiresOwner { get; }

    /// <summary>Runs the call where it arrives.</summary>
    public RemoteCallHandler Handler { get; }

    /// <summary>The hashed signature text.</summary>
    public string Signature { get; }

    /// <summary>The call id on the wire.</summary>
    public ushort Id { get; }

    /// <summary>
    /// A client-to-server command. <paramref name="parameters"/> are the declared parameter types,
    /// including a <see cref="ClientConnection"/> the layer injects when the handler takes the sender.
    /// </summary>
    public static RemoteCall Command(Type component, string method, bool requiresOwner, RemoteCallHandler handler, params Type[] parameters) =>
        new(component, method, RemoteCallKind.Command, requiresOwner, handler, parameters);

    /// <summary>A call from the server to the owner of the object only.</summary>
    public static RemoteCall ToOwner(Type component, string method, RemoteCallHandler handler, params Type[] parameters) =>
        new(component, method, RemoteCallKind.ToOwner, false, handler, parameters);

    /// <inheritdoc />
    public override string ToString() => $"{Component.Name}.{Method}";
}
