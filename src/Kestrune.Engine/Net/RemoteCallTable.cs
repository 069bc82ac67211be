namespace Kestrune.Engine.Net;

/// <summary>
/// The remote calls one end knows, by id. Networked component types add theirs once, before their
/// first object exists; two signatures that hash to one id are refused with an error.
/// </summary>
public sealed class RemoteCallTable
{
    private readonly Dictionary<ushort, RemoteCall> _calls = [];
    private readonly HashSet<Type> _registeredTypes = [];
    private readonly Logger _log;

    internal RemoteCallTable(Logger log) => _log = log;

    /// <summary>Adds a call; false when another signature already has its id.</summary>
    public bool Add(RemoteCall call)
    {
        if (_calls.TryGetValue(call.Id, out var existing))
        {
            if (existing.Signature == call.Signature)
                return true;
            _log.Error($"[Net] The call {call.Signature} has the id {call.Id:X4} of {existing.Signature}; it is not registered.");
            return false;
        }
        _calls[call.Id] = call;
        return true;
    }

    /// <summary>The call with <paramref name="id"/>, or none.</summary>
    public RemoteCall? Find(ushort id) => _calls.GetValueOrDefault(id);

    /// <summary>Lets a component type add its calls the first time one of its kind is met.</summary>
    internal void EnsureRegistered(NetworkBehaviour behaviour)
    {
        if (_registeredTypes.Add(behaviour.GetType()))
            behaviour.RegisterRemoteCalls(this);
    }
}
