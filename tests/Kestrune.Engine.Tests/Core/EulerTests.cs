/*
 * Checks the MathEx conversions between Euler angles in degrees and quaternions, then the
 * Transform properties and angle helpers that rest on them. One rotation has several angle triples
 * and two quaternions of opposite sign, so results are compared by DeltaAngle, by the absolute
 * quaternion dot product or by where an axis ends up. Near and InOneTurn hold the shared tolerance
 * and range checks.
 */
using System.Numerics;

namespace Kestrune.Engine.Tests.Core;

public sealed class EulerTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void InOneTurn(Vector3 angles)
    {
        // The upper bound is exclusive: -0.00001f + 360f rounds to exactly 360f in single
        // precision, so wrapping by addition alone would fail here.
        foreach (var a in new[] { angles.X, angles.Y, angles.Z })
            Assert.True(a is >= 0f and < 360f, $"{angles} has an angle outside [0, 360)");
    }

    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 },
        { 10, 20, 30 },
        { 45, 90, 0 },
        { 80, 350, 5 },
        { 280, 180, 270 },
        { 0, 359.5f, 0 },
        { 300, 45, 120 },
        { 30, 0, 200 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void ToEuler_gives_back_the_angles_FromEuler_was_given(float x, float y, float z)
    {
        var q = MathEx.FromEuler(x, y, z);

        var back = MathEx.ToEuler(q);

        // DeltaAngle measures around the circle, so reading back 359.999 for 0 counts as a match
        // where a plain subtraction would not.
        Assert.Equal(0f, MathEx.DeltaAngle(x, back.X), 2);
        Assert.Equal(0f, MathEx.DeltaAngle(y, back.Y), 2);
        Assert.Equal(0f, MathEx.DeltaAngle(z, back.Z), 2);
        InOneTurn(back);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 30, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(0, -0.00001f, 0)]
    [InlineData(-0.00001f, 0, -0.00001f)]
    public void ToEuler_gives_an_equivalent_rotation_in_range_at_the_poles_and_near_zero(float x, float y, float z)
    {
        var q = MathEx.FromEuler(x, y, z);

        var back = MathEx.ToEuler(q);

        // At a pitch of 90 yaw and roll turn about the same axis, so only their difference
        // survives: (90, 30, 40) is the same rotation as (90, 350, 0). The absolute value accepts
        // q and -q, which rotate alike.
        Assert.True(MathF.Abs(Quaternion.Dot(q, MathEx.FromEuler(back))) > 1f - 1e-5f, $"{back} is not the rotation of ({x}, {y}, {z})");
        InOneTurn(back);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // A quaternion product applies its rightmost factor first, so this turns about z, then x,
        // then y.
        var composed = MathEx.AngleAxis(40, Vector3.UnitY) * MathEx.AngleAxis(30, Vector3.UnitX) * MathEx.AngleAxis(50, Vector3.UnitZ);

        Assert.True(MathF.Abs(Quaternion.Dot(composed, MathEx.FromEuler(30, 40, 50))) > 1f - 1e-6f);
    }

    public static TheoryData<float, float, float, Vector3, Vector3> Turns => new()
    {
        { 0, 90, 0, Vector3.UnitZ, Vector3.UnitX },
        { 0, -90, 0, Vector3.UnitZ, -Vector3.UnitX },
        { 90, 0, 0, Vector3.UnitZ, -Vector3.UnitY },
        { -90, 0, 0, Vector3.UnitZ, Vector3.UnitY },
        { 0, 90, 0, Vector3.UnitX, -Vector3.UnitZ },
        { 0, 0, 90, Vector3.UnitY, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Positive_yaw_turns_right_and_positive_pitch_points_the_nose_down(float x, float y, float z, Vector3 axis, Vector3 expected)
    {
        Near(expected, Vector3.Transform(axis, MathEx.FromEuler(x, y, z)));
    }

    [Fact]
    public void Transform_euler_angles_read_back_what_was_set_and_drive_forward()
    {
        using var host = CoreHost.Boot(out _);
        var t = new SceneObject("t").Transform;

        t.EulerAngles = new Vector3(0, 90, 0);

        Near(Vector3.UnitX, t.Forward);
        Near(new Vector3(0, 90, 0), t.EulerAngles);
        // The second quarter turn adds to the first, giving a yaw of 180 and a forward of -Z.
        t.Rotate(new Vector3(0, 90, 0));
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    public void DeltaAngle_takes_the_short_way_round(float from, float to, float expected)
    {
        // From 10 to 350 the plain difference is 340, which becomes -20 the short way. A half turn
        // is a tie and comes out as +180.
        Assert.Equal(expected, MathEx.DeltaAngle(from, to), 4);
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction()
    {
        var q = MathEx.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);

        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(45f, MathEx.ToEuler(q).Y, 3);
        Assert.Equal(90f, MathEx.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
    }
}
