namespace Kestrune.Engine.Net;

/// <summary>The framing and the lookup of remote calls, shared by both ends.</summary>
internal static class RemoteCalls
{
    /// <summary>Writes the call's frame into <paramref name="frame"/>; false, with an error, when its payload cannot be written.</summary>
    public static bool Frame(WireWriter frame, WireWriter scratch, ushort messageId, NetworkBehaviour behaviour, RemoteCall call,
        Action<WireWriter>? payload, Logger log)
    {
        scratch.Reset();
        try
        {
            payload?.Invoke(scratch);
        }
        catch (WireWriteException e)
        {
            log.Error($"[Net] {call.Method} not sent: {e.Message}");
            return false;
        }
        frame.Reset();
        frame.WriteUInt16(messageId);
        new RemoteCallEnvelope(behaviour.NetId, (byte)behaviour.ComponentIndex, call.Id, scratch.Written).Write(frame);
        return true;
    }

    /// <summary>The component and call an envelope names; anything that does not fit is malformed.</summary>
    public static (NetworkBehaviour Behaviour, RemoteCall Call) Resolve(NetworkObject obj, in RemoteCallEnvelope envelope, RemoteCallKind kind, RemoteCallTable table)
    {
        if (obj.BehaviourAt(envelope.ComponentIndex) is not { } behaviour)
            throw new MalformedMessageException($"'{obj.Name}' has no networked component {envelope.ComponentIndex}.");
        if (table.Find(envelope.CallId) is not { } call || call.Kind != kind || !call.Component.IsInstanceOfType(behaviour))
            throw new MalformedMessageException($"No {kind} {envelope.CallId:X4} on {behaviour.GetType().Name}.");
        return (behaviour, call);
    }
}
