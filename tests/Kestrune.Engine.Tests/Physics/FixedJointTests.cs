/*
 * Checks a fixed joint under load in a stepped scene: that it breaks when the force it holds
 * passes its limit, and that it keeps two linked bodies together while they move. The hanging
 * cases share one builder, which boots the host before making the box, joint and probe. Each test
 * then steps the world at 0.02 s and reads poses, joint state and heard breaks.
 */
using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

public sealed class FixedJointTests
{
    /// <summary>Counts the breaks its object hears.</summary>
    private sealed class BreakProbe : Behaviour, IJointBreakHandler
    {
        public List<float> Breaks { get; } = [];

        public void OnJointBreak(float breakForce) => Breaks.Add(breakForce);
    }

    /// <summary>A 10 kg box hung from the world by a joint: the joint holds its weight, 98.1 N.</summary>
    private static (GameHost Host, Rigidbody Box, FixedJoint Joint, BreakProbe Probe) Hanging(float breakForce)
    {
        var host = PhysicsScene.Boot();
        // Nothing lies under the box, so once the joint lets go it falls freely.
        var box = PhysicsScene.DynamicBox("box", new Vector3(0f, 5f, 0f), Vector3.One, mass: 10f);
        var joint = box.SceneObject.AddComponent<FixedJoint>();
        joint.BreakForce = breakForce;
        var probe = box.SceneObject.AddComponent<BreakProbe>();
        return (host, box, joint, probe);
    }

    [Theory]
    [InlineData(80f, true)]
    [InlineData(120f, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void A_joint_breaks_once_the_force_it_holds_passes_its_break_force(float breakForce, bool breaks)
    {
        var (host, box, joint, probe) = Hanging(breakForce);
        using (host)
        {
            // Fifty steps make one second, in which a free fall covers about 4.9 m: from y 5 to
            // near 0, well under the 2 checked below.
            PhysicsScene.Steps(host, 50);

            Assert.Equal(breaks, joint.IsBroken);
            // Comparing whole lists also proves the break is heard exactly once. The handler is
            // given the limit, such as 80, not the force measured.
            Assert.Equal(breaks ? [breakForce] : [], probe.Breaks);
            if (breaks)
                Assert.True(box.Transform.Position.Y < 2f, $"a broken joint lets the box fall, at {box.Transform.Position.Y}");
            else
            {
                Assert.InRange(box.Transform.Position.Y, 4.95f, 5.01f);
                Assert.InRange(joint.CurrentForce, 90f, 106f);
            }
        }
    }

    [Fact]
    public void A_joint_holds_a_body_in_its_place_on_another_as_that_one_moves()
    {
        using var host = PhysicsScene.Boot();
        var carrier = PhysicsScene.DynamicBox("carrier", new Vector3(0f, 5f, 0f), Vector3.One, mass: 50f);
        carrier.UseGravity = false;
        var load = PhysicsScene.DynamicBox("load", new Vector3(2f, 5f, 0f), Vector3.One, mass: 5f);
        var joint = load.SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = carrier;
        load.UseGravity = false;
        PhysicsScene.Steps(host, 2);

        carrier.Velocity = new Vector3(0f, 0f, 3f);
        // The carrier's momentum, 50 kg at 3 m/s, is shared by 55 kg, so the pair moves on at
        // about 2.7 m/s.
        PhysicsScene.Steps(host, 50);

        // Pushed off-centre, the pair turns as one body: the load keeps its distance and its place on the carrier.
        Assert.False(joint.IsBroken);
        Assert.InRange(Vector3.Distance(load.Transform.Position, carrier.Transform.Position), 1.97f, 2.03f);
        var onCarrier = carrier.Transform.InverseTransformPoint(load.Transform.Position);
        // Distance alone would also pass if the load swung around the carrier; its X in carrier
        // space would not.
        Assert.InRange(onCarrier.X, 1.97f, 2.03f);
        Assert.True(load.Transform.Position.Z > 1f, $"the load was carried along, at {load.Transform.Position.Z}");
    }
}
