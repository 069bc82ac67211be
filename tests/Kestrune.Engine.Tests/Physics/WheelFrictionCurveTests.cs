/*
 * Pins two pieces of wheel physics: the slip-to-grip curve and the split of a vehicle's weight
 * over its wheels. The curve is checked by value and as a property of a wheel in a booted scene.
 * The load theory feeds each layout to WheelLoadShare.Compute, which fills a caller-owned array of
 * the same length.
 */
using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

public sealed class WheelFrictionCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.4f, 1f)]
    [InlineData(-0.4f, 1f)]
    [InlineData(0.6f, 0.75f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(5f, 0.5f)]
    public void The_forward_curve_rises_to_its_peak_and_settles_on_its_tail(float slip, float value)
    {
        var curve = WheelFrictionCurve.DefaultForward;
        // The expected peak stays 1 despite a stiffness of 3, so Evaluate's result leaves
        // stiffness out.
        curve.Stiffness = 3f;

        Assert.Equal(value, curve.Evaluate(slip), 4);
    }

    [Fact]
    public void A_curve_is_a_copy_so_changing_it_needs_the_assignment_back()
    {
        using var host = PhysicsScene.Boot();
        var wheel = new SceneObject("wheel").AddComponent<WheelCollider>();

        var curve = wheel.SidewaysFriction;
        curve.Stiffness = 0.75f;
        Assert.Equal(1f, wheel.SidewaysFriction.Stiffness);
        wheel.SidewaysFriction = curve;
        Assert.Equal(0.75f, wheel.SidewaysFriction.Stiffness);
    }

    /// <summary>
    /// Shares add up to 1 and their moments cancel: wheels at 1 and -3 give 0.75 * 1 - 0.25 * 3 =
    /// 0. In the last layout both wheels lie ahead of the centre, so no balance exists and the
    /// nearer one takes it all.
    /// </summary>
    public static TheoryData<Vector2[], float[]> Layouts => new()
    {
        { [new(0.8f, 1.3f), new(-0.8f, 1.3f), new(0.8f, -1.3f), new(-0.8f, -1.3f)], [0.25f, 0.25f, 0.25f, 0.25f] },
        // Centre of mass 0.65 m ahead of the middle: the front axle carries three quarters.
        { [new(0.8f, 0.65f), new(-0.8f, 0.65f), new(0.8f, -1.95f), new(-0.8f, -1.95f)], [0.375f, 0.375f, 0.125f, 0.125f] },
        { [new(0f, 1f), new(0f, -3f)], [0.75f, 0.25f] },
        { [new(0f, 2f), new(0f, 3f)], [1f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_weight_spreads_over_the_wheels_balanced_about_the_centre_of_mass(Vector2[] wheels, float[] expected)
    {
        var shares = new float[wheels.Length];

        WheelLoadShare.Compute(wheels, shares);

        for (var i = 0; i < shares.Length; i++)
            Assert.Equal(expected[i], shares[i], 3);
    }
}
