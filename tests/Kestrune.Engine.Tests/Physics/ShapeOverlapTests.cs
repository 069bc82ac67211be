using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

/// <summary>
/// The separating-axis answers for boxes and triangles are the support-map search's answers: every
/// pair the axes settle, apart or overlapping, the search settles the same way, however the shapes
/// are turned, scaled or offset on their bodies, and whichever of the two comes first.
/// </summary>
public sealed class ShapeOverlapTests
{
    [Fact]
    public void Settled_pairs_agree_with_the_search_near_and_far_from_touching()
    {
        using var host = PhysicsScene.Boot();
        // The crate's box sits on a turned child of its body, off the child's centre.
        var cart = PhysicsScene.DynamicBox("Cart", Vector3.Zero, new Vector3(0.4f));
        var crateObject = new SceneObject("Crate");
        crateObject.Transform.SetParent(cart.Transform, false);
        crateObject.Transform.LocalPosition = new Vector3(0.5f, 0.1f, 0f);
        crateObject.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f);
        var crate = crateObject.AddComponent<BoxCollider>();
        crate.Size = new Vector3(1.2f, 0.5f, 2f);
        crate.Center = new Vector3(0.3f, 0.2f, -0.1f);
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(20, 0, 0), new Vector3(2f, 2f, 3f));
        zone.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
        var ground = new SceneObject("Ground").AddComponent<MeshCollider>();
        ground.Transform.Position = new Vector3(-20, 0, 0);
        // A slope, a flat piece and a sliver whose edges nearly line up with the boxes' axes.
        Vector3[] vertices = [new(0, 0, 0), new(3, 1, 0), new(0, 0.5f, 2), new(3, 0, 2), new(0, 0, 4), new(2.5f, 0, 4.0001f)];
        ground.SetMesh(vertices, [0, 1, 2, 2, 1, 3, 2, 3, 4, 3, 5, 4]);
        PhysicsScene.Steps(host, 1);

        var boxes = new[] { crate.Shapes[0], zone.Shapes[0] };
        var others = boxes.Concat(ground.Shapes).ToArray();
        var random = new Random(5);
        var settled = 0;
        var tested = 0;
        foreach (var box in boxes)
        {
            foreach (var other in others)
            {
                for (var i = 0; i < 3000; i++)
                {
                    // The second shape about the first, from well inside to well clear, every way up.
                    var turnA = RandomTurn(random);
                    var turnB = RandomTurn(random);
                    var at = new JVector(Spread(random, 3f), Spread(random, 3f), Spread(random, 3f));
                    var from = new JVector(Spread(random, 50f), Spread(random, 50f), Spread(random, 50f));
                    var placeA = from - JVector.Transform(Centre(box), turnA);
                    var placeB = from + at - JVector.Transform(Centre(other), turnB);
                    var truth = NarrowPhase.Overlap(box, other, turnA, turnB, placeA, placeB);
                    foreach (var (verdict, order) in new[]
                    {
                        (ShapeOverlap.Classify(box, other, turnA, turnB, placeA, placeB), "box first"),
                        (ShapeOverlap.Classify(other, box, turnB, turnA, placeB, placeA), "box second"),
                    })
                    {
                        tested++;
                        if (verdict == ShapeOverlap.Verdict.Unsure)
                            continue;
                        settled++;
                        Assert.True(truth == (verdict == ShapeOverlap.Verdict.Overlapping),
                            $"{Name(box)} and {Name(other)} ({order}) at {at}: the search says {truth}, the axes {verdict}");
                    }
                }
            }
        }
        // Only pairs within the clearance of touching should be left to the search.
        Assert.True(settled > tested * 0.9, $"settled {settled} of {tested}");
    }

    [Fact]
    public void Other_shapes_are_left_to_the_search()
    {
        var sphere = new SphereShape(1f);
        var box = new BoxShape(1f);
        var verdict = ShapeOverlap.Classify(sphere, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(5, 0, 0));

        Assert.Equal(ShapeOverlap.Verdict.Unsure, verdict);
        Assert.False(ShapeOverlap.Overlap(sphere, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(5, 0, 0)));
    }

    /// <summary>Boxes face to face: touching within the clearance is the search's to answer; a hair past it on either side is not.</summary>
    [Theory]
    [InlineData(0.9f, "Overlapping")]
    [InlineData(1.0f, "Unsure")]
    [InlineData(1.0005f, "Unsure")]
    [InlineData(1.01f, "Apart")]
    public void Boxes_side_by_side(float apart, string expected)
    {
        var unit = new ShapeOverlap.Box(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f));
        var other = new ShapeOverlap.Box(new Vector3(apart, 0.2f, 0.1f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f));

        Assert.Equal(expected, ShapeOverlap.BoxBox(unit, other).ToString());
    }

    private static JVector Centre(RigidBodyShape shape)
    {
        shape.GetCenter(out var centre);
        return centre;
    }

    private static float Spread(Random random, float reach) => (random.NextSingle() * 2f - 1f) * reach;

    private static JQuaternion RandomTurn(Random random)
    {
        var axis = Vector3.Normalize(new Vector3(Spread(random, 1f), Spread(random, 1f), Spread(random, 1f)) + new Vector3(1e-3f));
        // Some turns are square, so faces and edges line up exactly as on most of a track, and some a
        // hair off square, where the crossings of near-parallel edges point almost anywhere.
        var angle = random.Next(3) switch
        {
            0 => MathF.PI / 2 * random.Next(4),
            1 => MathF.PI / 2 * random.Next(4) + Spread(random, 1f) * MathF.Pow(10f, -1 - 4 * random.NextSingle()),
            _ => Spread(random, MathF.PI),
        };
        return (JQuaternion)Quaternion.CreateFromAxisAngle(random.Next(4) == 0 ? Vector3.UnitY : axis, angle);
    }

    private static string Name(RigidBodyShape shape) => shape is IColliderShape { Collider: var collider } ? collider.SceneObject.Name : shape.GetType().Name;
}
