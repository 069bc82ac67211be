using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Net;

/// <summary>
/// Owner-driven transform sync. The owning client sends its pose at the send rate; the server
/// drops poses from anyone but the owner, poses outside the scene bounds and poses faster than
/// twice the send rate, keeps the last one (<see cref="LastPose"/>) and relays it; every other
/// client draws the object kinematic, about <see cref="InterpolationDelay"/> behind, extrapolating
/// at most <see cref="MaxExtrapolation"/>, and snaps to a pose flagged as a teleport.
/// </summary>
public sealed class NetworkTransform : NetworkBehaviour
{
    /// <summary>How far behind the owner's clock remote copies are drawn.</summary>
    public const float InterpolationDelay = 0.1f;

    /// <summary>The longest a remote copy runs on past its newest pose.</summary>
    public const float MaxExtrapolation = 0.25f;

    /// <summary>Poses a burst may bring at once before the rate check starts dropping.</summary>
    private const float RateBurst = 3f;

    private readonly PoseBuffer _buffer = new();
    private Vector3 _lastSentPosition;
    private bool _hasSent;
    private bool _teleportPending;
    private bool _relayPending;
    private bool _relayTeleport;
    private ushort _relayStamp;
    private double _rateTokens = RateBurst;
    private double _rateCheckedAt = double.NaN;

    /// <summary>On the server: the last pose the owner sent that passed the checks (the referee reads it).</summary>
    public NetPose? LastPose { get; private set; }

    /// <summary>On the server: the real time at which <see cref="LastPose"/> arrived.</summary>
    public double LastPoseAt { get; private set; }

    /// <summary>On the server: poses dropped by the checks.</summary>
    public int DroppedPoses { get; private set; }

    /// <summary>On the owner: moves the object at once and flags the next pose as a teleport, so others snap instead of sliding.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _teleportPending = true;
    }

    /// <inheritdoc />
    protected internal override void OnStartClient()
    {
        if (!IsOwned)
            MakeKinematic();
    }

    /// <inheritdoc />
    protected internal override void OnStartServer() => MakeKinematic();

    private void MakeKinematic()
    {
        if (GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
    }

    internal void OwnerSend(NetClient client, double now, int sendRate)
    {
        var body = GetComponent<Rigidbody>();
        var position = Transform.Position;
        var velocity = body is { IsKinematic: false } ? body.Velocity : _hasSent ? (position - _lastSentPosition) * sendRate : Vector3.Zero;
        var pose = new NetPose(position, Transform.Rotation, velocity);
        if (!pose.IsFinite)
            return;
        _hasSent = true;
        _lastSentPosition = position;
        var update = new TransformUpdate(NetId, _teleportPending, PoseBuffer.StampOf(now), pose);
        _teleportPending = false;
        var frame = client.FrameScratch;
        frame.Reset();
        update.Write(frame);
        client.SendFrame(frame.Written);
    }

    internal void ServerReceive(ClientConnection sender, in TransformUpdate update, NetworkManager manager)
    {
        var now = GameEngine.Current.Time.RealtimeSinceStartup;
        if (NetworkObject!.Owner != sender)
        {
            DroppedPoses++;
            manager.LogDrop($"[Net] A pose for '{Name}' from {sender}, which does not own it, dropped.");
            return;
        }
        if (!TakeRateToken(now, manager.SendRate))
        {
            DroppedPoses++;
            manager.LogDrop($"[Net] A pose for '{Name}' came faster than twice the send rate; dropped.");
            return;
        }
        if (!update.Pose.IsFinite || !manager.SceneBounds.Contains(update.Pose.Position))
        {
            DroppedPoses++;
            manager.LogDrop($"[Net] A pose for '{Name}' outside the scene bounds dropped.");
            return;
        }
        LastPose = update.Pose;
        LastPoseAt = now;
        Transform.SetPositionAndRotation(update.Pose.Position, update.Pose.Rotation);
        _relayPending = true;
        _relayTeleport |= update.Teleport;
        _relayStamp = update.Stamp;
    }

    private bool TakeRateToken(double now, int sendRate)
    {
        if (!double.IsNaN(_rateCheckedAt))
            _rateTokens = Math.Min(RateBurst, _rateTokens + (now - _rateCheckedAt) * 2 * sendRate);
        _rateCheckedAt = now;
        if (_rateTokens < 1)
            return false;
        _rateTokens -= 1;
        return true;
    }

    internal void ServerRelay(NetServer server, double now)
    {
        if (!_relayPending || LastPose is not { } pose)
            return;
        _relayPending = false;
        var frame = server.FrameScratch;
        frame.Reset();
        new TransformUpdate(NetId, _relayTeleport, _relayStamp, pose).Write(frame);
        _relayTeleport = false;
        server.SendToReady(frame.Written, NetworkObject!.Owner);
    }

    internal void ClientReceive(in TransformUpdate update, double now)
    {
        if (IsOwned)
            return;
        if (!_buffer.Add(update, now))
            return;
        if (update.Teleport)
            Transform.SetPositionAndRotation(update.Pose.Position, update.Pose.Rotation);
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        if (!IsClient || IsOwned || _buffer.IsEmpty)
            return;
        var time = GameEngine.Current.Time;
        if (_buffer.Sample(time.RealtimeSinceStartup, time.UnscaledDeltaTime, InterpolationDelay, MaxExtrapolation) is { } pose)
            Apply(pose);
    }

    // A kinematic body travels to the pose over the next physics step and pushes what it meets, so a
    // contact with a remote car acts on both cars; set on the transform it would only jump through.
    private void Apply(in NetPose pose)
    {
        if (GetComponent<Rigidbody>() is { IsKinematic: true } body)
        {
            body.MovePosition(pose.Position);
            body.MoveRotation(pose.Rotation);
        }
        else
            Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}
