/*
 * Writes poses through PoseCodec, reads them back and checks that each part is within its
 * permitted error. The cases cover zero, small and large coordinates, negative values and several
 * turns.
 */
using System.Numerics;
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

public sealed class PoseCodecTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.Zero },
        { new Vector3(1234.567f, -12.3f, -32000f), new Vector3(0, 90, 0), new Vector3(33.33f, -1.5f, 0.01f) },
        { new Vector3(-0.002f, 0.001f, 5f), new Vector3(179, -45, 10), new Vector3(-300, 0, 300) },
        { new Vector3(32000, 32000, -0.5f), new Vector3(-90, 0, 180), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_pose_round_trips_in_19_bytes_within_its_steps(Vector3 position, Vector3 euler, Vector3 velocity)
    {
        // The cases give degrees as X, Y, Z, while the quaternion factory takes radians as yaw,
        // pitch, roll, hence the order Y, X, Z. A Y of 90 becomes a yaw of π/2.
        var radians = euler * (MathF.PI / 180f);
        var rotation = Quaternion.CreateFromYawPitchRoll(radians.Y, radians.X, radians.Z);
        var writer = new WireWriter();
        PoseCodec.Write(writer, new NetPose(position, rotation, velocity));
        Assert.Equal(PoseCodec.Size, writer.Length);

        var reader = new WireReader(writer.Written);
        var pose = PoseCodec.Read(ref reader);

        Assert.True(Vector3.Distance(position, pose.Position) <= PoseCodec.PositionStep, $"position off by {Vector3.Distance(position, pose.Position)}");
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. Min keeps rounding just above 1 from making Acos return NaN. A dot of 0.5 would
        // mean 2 × 60 = 120 degrees.
        var angle = 2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(rotation, pose.Rotation)))) * 180f / MathF.PI;
        Assert.True(angle < 0.3f, $"rotation off by {angle} degrees");
        Assert.True(Vector3.Distance(velocity, pose.Velocity) <= 0.01f);
    }
}
