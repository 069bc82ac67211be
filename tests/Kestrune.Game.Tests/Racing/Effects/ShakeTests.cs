/*
 * Checks the rig shake at two levels: the pure choice of roll amplitude, and the component running
 * in a stepped scene. The scene tests set the shake's state through Shake_Now or its public
 * fields, step the host and read back flags or rotation. Angles are measured against a known pose,
 * so leftover or doubled roll shows up directly.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.TestSupport.Game;

namespace Kestrune.Game.Tests.Racing.Effects;

public sealed class ShakeTests
{
    /// <summary>A hit outranks off-road, which outranks a timed shake; off-road grows with speed.</summary>
    [Theory]
    [InlineData(true, true, true, 5f, 100f, 0.5f)]
    [InlineData(false, true, true, 5f, 1523f, 5f)]
    [InlineData(false, true, false, 10f, 152.3f, 1f)]
    [InlineData(false, false, true, 30f, 100f, 3f)]
    [InlineData(false, false, false, 5f, 100f, null)]
    public void The_roll_amplitude_follows_the_first_cause_that_applies(bool hit, bool offRoad, bool timed, float intensity, float speed, float? expected)
    {
        // A hit and a timed shake give intensity / 10, as in 30 / 10 = 3; off-road gives intensity
        // * speed / 1523, as in 10 * 152.3 / 1523 = 1. With no cause the result is null rather
        // than zero.
        var k = Shake_Utility.Amplitude(hit, offRoad, timed, intensity, speed);

        Assert.Equal(expected.HasValue, k.HasValue);
        if (expected is { } e)
            Assert.Equal(e, k!.Value, 4);
    }

    [Fact]
    public void A_timed_shake_ignores_a_second_request_and_ends_after_its_duration()
    {
        Shake_Utility? shake = null;
        using var host = GameTestHost.Create(scene: _ => shake = new SceneObject("Rig").AddComponent<Shake_Utility>());
        host.Step();

        shake!.Shake_Now(1f, 20f);
        host.RunFor(0.5f);
        shake.Shake_Now(5f, 90f);
        var during = (shake.isShaking, shake.delayShaking, shake.shakeIntensity);
        // This brings the total to 1.1 s, past the first request's 1 s but far short of the 5 s
        // asked for by the second.
        host.RunFor(0.6f);

        Assert.Equal((true, true, 20f), during);
        Assert.False(shake.isShaking);
        Assert.False(shake.delayShaking);
        Assert.Equal(20f, shake.shakeIntensity);
    }

    /// <summary>The roll sits on the rig's own pose: a rig nobody turns comes back to it; one a follow turns each frame is rolled about the new pose, never twice.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_roll_never_accumulates_and_leaves_the_rig_at_its_pose(bool followTurnsIt)
    {
        Shake_Utility? shake = null;
        var pose = MathEx.FromEuler(10f, 40f, 0f);
        using var host = GameTestHost.Create(scene: _ =>
        {
            shake = new SceneObject("Rig").AddComponent<Shake_Utility>();
            shake.Transform.LocalRotation = pose;
        });
        host.Step();
        shake!.collisionShaking = true;
        // Intensity 50 gives an amplitude of 5 degrees, so the largest angle must reach at least 4
        // and never pass 5.01; roll added on top of old roll would break the upper bound.
        shake.shakeIntensity = 50f;
        var largest = 0f;
        for (var i = 0; i < 90; i++)
        {
            // Without this reset the component itself has to take off the last frame's roll before
            // adding the next.
            if (followTurnsIt)
                shake.Transform.LocalRotation = pose;
            host.Step();
            largest = MathF.Max(largest, MathEx.Angle(pose, shake.Transform.LocalRotation));
        }
        shake.collisionShaking = false;
        if (followTurnsIt)
            shake.Transform.LocalRotation = pose;
        // One frame without a cause must be enough to bring the rig back to its pose.
        host.Step();

        Assert.InRange(largest, 4f, 5.01f);
        Assert.True(MathEx.Angle(pose, shake.Transform.LocalRotation) < 0.01f);
    }
}
