using System.Numerics;

namespace Kestrune.Engine.Net;

/// <summary>
/// The quantised pose, 19 bytes: each position axis in 24 bits at 1/256 m (about 4 mm, ±32 km), the
/// rotation as its smallest three components in 10 bits each plus the index of the dropped one, and
/// the velocity in cm/s in 16 bits an axis (±327 m/s).
/// </summary>
public static class PoseCodec
{
    /// <summary>Bytes of one pose.</summary>
    public const int Size = 19;

    /// <summary>The position step in metres.</summary>
    public const float PositionStep = 1f / 256f;

    /// <summary>The largest coordinate the 24 bits hold.</summary>
    public const float MaxCoordinate = ((1 << 23) - 1) * PositionStep;

    private const float RotationRange = 0.70710678f;
    private const int RotationSteps = 1023;

    /// <summary>Writes a pose; values outside what the format holds are clamped to it.</summary>
    public static void Write(WireWriter writer, in NetPose pose)
    {
        WriteAxis(writer, pose.Position.X);
        WriteAxis(writer, pose.Position.Y);
        WriteAxis(writer, pose.Position.Z);
        writer.WriteUInt32(PackRotation(pose.Rotation));
        WriteSpeed(writer, pose.Velocity.X);
        WriteSpeed(writer, pose.Velocity.Y);
        WriteSpeed(writer, pose.Velocity.Z);
    }

    /// <summary>Reads a pose back.</summary>
    public static NetPose Read(ref WireReader reader)
    {
        var position = new Vector3(ReadAxis(ref reader), ReadAxis(ref reader), ReadAxis(ref reader));
        var rotation = UnpackRotation(reader.ReadUInt32());
        var velocity = new Vector3(ReadSpeed(ref reader), ReadSpeed(ref reader), ReadSpeed(ref reader));
        return new NetPose(position, rotation, velocity);
    }

    private static void WriteAxis(WireWriter writer, float value)
    {
        var steps = (int)MathF.Round(Math.Clamp(value, -MaxCoordinate, MaxCoordinate) / PositionStep);
        var span = writer.Reserve(3);
        span[0] = (byte)steps;
        span[1] = (byte)(steps >> 8);
        span[2] = (byte)(steps >> 16);
    }

    private static float ReadAxis(ref WireReader reader)
    {
        var bytes = reader.ReadBytes(3);
        var steps = (bytes[0] | (bytes[1] << 8) | (bytes[2] << 16)) << 8 >> 8;
        return steps * PositionStep;
    }

    private static void WriteSpeed(WireWriter writer, float metresPerSecond) =>
        writer.WriteUInt16((ushort)(short)Math.Clamp(MathF.Round(metresPerSecond * 100f), short.MinValue, short.MaxValue));

    private static float ReadSpeed(ref WireReader reader) => (short)reader.ReadUInt16() / 100f;

    private static uint PackRotation(Quaternion q)
    {
        q = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        var largest = 0;
        for (var i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest]))
                largest = i;
        // q and -q are the same rotation: flipping makes the dropped component positive, so it can be rebuilt.
        var sign = c[largest] < 0f ? -1f : 1f;
        var packed = (uint)largest << 30;
        var shift = 20;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            var unit = Math.Clamp(c[i] * sign / RotationRange * 0.5f + 0.5f, 0f, 1f);
            packed |= (uint)MathF.Round(unit * RotationSteps) << shift;
            shift -= 10;
        }
        return packed;
    }

    private static Quaternion UnpackRotation(uint packed)
    {
        var largest = (int)(packed >> 30);
        Span<float> c = stackalloc float[4];
        var shift = 20;
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            var value = (((packed >> shift) & 1023) / (float)RotationSteps - 0.5f) * 2f * RotationRange;
            c[i] = value;
            sum += value * value;
            shift -= 10;
        }
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}
