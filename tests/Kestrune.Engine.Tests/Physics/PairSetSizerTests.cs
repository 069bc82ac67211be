/*
 * Guards the resizing of Jitter's broad-phase pair set, which depends on a private member of that
 * library. One test checks that the member is still reachable and that an empty set shrinks to the
 * minimum. The other drops the same pile with and without fitting, recording slot and pair counts
 * after each step, and expects identical results.
 */
using System.Numerics;
using Jitter2.Collision;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

public sealed class PairSetSizerTests
{
    [Fact]
    public void The_pinned_Jitter_still_has_the_pair_set_resize_the_world_relies_on()
    {
        using var jitter = new Jitter2.World();
        var tree = jitter.DynamicTree;

        var sizer = new PairSetSizer(tree);

        Assert.True(sizer.Reached,
            $"Jitter2's {nameof(DynamicTree)} no longer has a private '{PairSetSizer.SetField}' set with a '{PairSetSizer.ResizeMethod}(int)' method: " +
            "the library changed under its pinned version; find how this build sizes its pair set before moving the pin.");
        // This pins the library's starting size, which the unfitted run below also has to keep
        // throughout.
        Assert.Equal(16_384, tree.HashSetInfo.TotalSize);
        sizer.Fit();
        Assert.Equal((PairSetSizer.MinimumSlots, 0), tree.HashSetInfo);
    }

    [Fact]
    public void A_pile_falls_the_same_with_the_set_fitted_as_at_Jitter_own_size()
    {
        var (fitted, slotsSeen) = DropPile(fit: true);
        var (control, controlSlots) = DropPile(fit: false);

        // Positions are compared exactly, without tolerance, so resizing may not disturb the
        // simulation at all.
        Assert.Equal(control, fitted);
        Assert.All(controlSlots, s => Assert.Equal(16_384, s.Slots));
        // The fitted run really resized with live pairs: over a hundred of them, in a set past its smallest size.
        Assert.Contains(slotsSeen, s => s.Pairs > 100 && s.Slots > PairSetSizer.MinimumSlots && s.Slots < 16_384);
        // After the last step the size must match what the sizer computes for the pairs alive
        // then.
        Assert.Equal(PairSetSizer.SlotsFor(slotsSeen[^1].Pairs), slotsSeen[^1].Slots);
    }

    /// <summary>Sixty spheres dropped in a tight block onto a floor: hundreds of pairs form and break as it spreads.</summary>
    private static (Vector3[] Positions, List<(int Slots, int Pairs)> SlotsSeen) DropPile(bool fit)
    {
        using var host = PhysicsScene.Boot();
        var world = PhysicsScene.World(host);
        // Set before any body exists, so the whole run uses one mode.
        world.FitsPairSet = fit;
        PhysicsScene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var balls = new List<Rigidbody>();
        // Centres 0.9 apart with radius 0.5 overlap slightly from the start, so the block pushes
        // itself apart. The 0.1 shift per z row keeps it from being a straight grid.
        for (var x = 0; x < 5; x++)
            for (var y = 0; y < 4; y++)
                for (var z = 0; z < 3; z++)
                    balls.Add(PhysicsScene.DynamicSphere($"ball {x}{y}{z}", new Vector3(x * 0.9f + z * 0.1f, 1f + y * 0.9f, z * 0.9f), 0.5f));
        var seen = new List<(int, int)>();
        for (var i = 0; i < 150; i++)
        {
            PhysicsScene.Steps(host, 1);
            seen.Add(world.Jitter.DynamicTree.HashSetInfo);
        }
        return (balls.Select(b => b.Transform.Position).ToArray(), seen);
    }
}
