using System.Numerics;

namespace Kestrune.Engine.Net;

/// <summary>
/// The poses a remote copy has received, on the owner's clock, and the clock they are drawn at:
/// the owner's time as the least-delayed recent pose tells it, less the interpolation delay. The
/// drawing clock runs with real time and is pulled gently towards that target, so delivery jitter
/// moves it smoothly instead of in jumps.
/// </summary>
internal sealed class PoseBuffer : IEngineCloneable
{
    private const int Capacity = 32;
    private const int OffsetWindow = 40;

    private readonly List<(double Time, NetPose Pose)> _poses = new(Capacity);
    private readonly Queue<double> _offsets = new(OffsetWindow);
    private ushort _lastStamp;
    private double _lastRemote;
    private double _renderTime = double.NaN;

    public bool IsEmpty => _poses.Count == 0;

    /// <summary>Each copy of a car template draws from poses of its own.</summary>
    public object CloneForInstance(Func<EngineObject, EngineObject> remap) => new PoseBuffer();

    /// <summary>The owner's real clock in milliseconds, wrapping at 65.536 s.</summary>
    public static ushort StampOf(double seconds) => (ushort)((long)Math.Round(seconds * 1000.0) & 0xFFFF);

    /// <summary>Adds a pose; false for one older than the newest (a stale or repeated stamp).</summary>
    public bool Add(in TransformUpdate update, double now)
    {
        double remote;
        if (_poses.Count == 0 && double.IsNaN(_renderTime))
        {
            remote = update.Stamp / 1000.0;
        }
        else
        {
            var step = (short)(update.Stamp - _lastStamp);
            if (step <= 0 && !update.Teleport)
                return false;
            remote = _lastRemote + step / 1000.0;
        }
        _lastStamp = update.Stamp;
        _lastRemote = remote;
        if (update.Teleport)
            _poses.Clear();
        if (_poses.Count == Capacity)
            _poses.RemoveAt(0);
        _poses.Add((remote, update.Pose));
        if (_offsets.Count == OffsetWindow)
            _offsets.Dequeue();
        _offsets.Enqueue(now - remote);
        if (update.Teleport)
            _renderTime = double.NaN;
        return true;
    }

    /// <summary>The pose to draw now, or none before the first.</summary>
    public NetPose? Sample(double now, float deltaTime, float delay, float maxExtrapolation)
    {
        if (_poses.Count == 0)
            return null;
        var target = now - _offsets.Min() - delay;
        if (double.IsNaN(_renderTime) || Math.Abs(target - _renderTime) > 0.5)
            _renderTime = target;
        else
            _renderTime += deltaTime + (target - _renderTime) * Math.Min(1.0, deltaTime * 4.0);

        var newest = _poses[^1];
        if (_renderTime >= newest.Time)
        {
            var ahead = (float)Math.Min(_renderTime - newest.Time, maxExtrapolation);
            return newest.Pose with { Position = newest.Pose.Position + newest.Pose.Velocity * ahead };
        }
        if (_renderTime <= _poses[0].Time)
            return _poses[0].Pose;
        var after = 1;
        while (_poses[after].Time < _renderTime)
            after++;
        // Poses older than the pair drawn from are no longer needed.
        if (after > 1)
            _poses.RemoveRange(0, after - 1);
        var (t0, a) = _poses[0];
        var (t1, b) = _poses[1];
        var f = (float)((_renderTime - t0) / (t1 - t0));
        return new NetPose(Vector3.Lerp(a.Position, b.Position, f), Quaternion.Slerp(a.Rotation, b.Rotation, f), Vector3.Lerp(a.Velocity, b.Velocity, f));
    }
}
