using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

public sealed class BoxTreeTests
{
    private struct Recorder(List<int> seen) : IBoxTreeVisitor
    {
        public readonly void Visit(int item, ref float maxLambda) => seen.Add(item);
    }

    /// <summary>
    /// A tree large enough to be built on several threads holds its items in the same order and
    /// walks them in the same order as one built on a single thread, so a race never depends on how
    /// the threads of its start were scheduled.
    /// </summary>
    [Fact]
    public void A_tree_built_on_several_threads_walks_as_one_built_on_one()
    {
        var random = new Random(7);
        var boxes = RandomBoxes(random, 20_000, 1000f);
        var parallel = new BoxTree(boxes);
        var serial = new BoxTree(boxes, parallel: false);
        var order = parallel.TakeLeafOrder();
        Assert.Equal(serial.TakeLeafOrder(), order);

        for (var r = 0; r < 200; r++)
        {
            var (origin, direction, length) = RandomRay(random, r, 1000f);
            var fromParallel = new List<int>();
            var fromSerial = new List<int>();
            var recorder = new Recorder(fromParallel);
            parallel.Walk(origin, direction, length, ref recorder);
            recorder = new Recorder(fromSerial);
            serial.Walk(origin, direction, length, ref recorder);
            Assert.Equal(fromSerial, fromParallel);
        }
    }

    /// <summary>
    /// A walk that never shortens the ray visits every box the ray meets, and each item at most once
    /// (a leaf's other items may come along with it): flat boxes (road and ground triangles) and
    /// rays along the axes included, which are the cases a slab test gets wrong first; the largest
    /// set is built on several threads.
    /// </summary>
    [Theory]
    [InlineData(1, 600)]
    [InlineData(2, 600)]
    [InlineData(3, 600)]
    [InlineData(4, 12_000)]
    public void A_walk_visits_every_box_the_ray_meets_once(int seed, int count)
    {
        var (random, spread, boxes, tree, order) = Field(seed, count);

        for (var r = 0; r < 300; r++)
        {
            var (origin, direction, length) = RandomRay(random, r, spread);
            var seen = new List<int>();
            var recorder = new Recorder(seen);
            tree.Walk(origin, direction, length, ref recorder);

            var inverse = Bounds.InverseDirection(direction);
            var met = Enumerable.Range(0, boxes.Length).Where(i => boxes[i].Ray(origin, inverse, length, out _));
            var visited = seen.Select(p => order[p]).ToList();
            Assert.Equal(visited.Count, visited.Distinct().Count());
            Assert.Empty(met.Except(visited));
        }
    }

    /// <summary>
    /// A visitor that shortens the ray to each box it is handed, as the nearest hit does, ends on the
    /// nearest box the ray meets: the children left waiting beyond the shortened ray are skipped, never
    /// one that held something nearer.
    /// </summary>
    [Theory]
    [InlineData(5, 600)]
    [InlineData(6, 12_000)]
    public void A_walk_that_shortens_the_ray_still_reaches_the_nearest_box(int seed, int count)
    {
        var (random, spread, boxes, tree, order) = Field(seed, count);

        for (var r = 0; r < 300; r++)
        {
            var (origin, direction, length) = RandomRay(random, r, spread);
            var inverse = Bounds.InverseDirection(direction);
            var nearest = length;
            for (var i = 0; i < boxes.Length; i++)
                if (boxes[i].Ray(origin, inverse, length, out var enter))
                    nearest = MathF.Min(nearest, enter);

            var shortener = new Shortener(boxes, order, origin, inverse, length);
            tree.Walk(origin, direction, length, ref shortener);
            Assert.Equal(nearest, shortener.Reached);
        }
    }

    private struct Shortener(Bounds[] boxes, int[] order, Vector3 origin, Vector3 inverse, float length) : IBoxTreeVisitor
    {
        public float Reached { get; private set; } = length;

        public void Visit(int item, ref float maxLambda)
        {
            if (boxes[order[item]].Ray(origin, inverse, maxLambda, out var enter))
                maxLambda = enter;
            Reached = maxLambda;
        }
    }

    /// <summary>A tree over <paramref name="count"/> random boxes, with the random source the rays go on drawing from.</summary>
    private static (Random Random, float Spread, Bounds[] Boxes, BoxTree Tree, int[] Order) Field(int seed, int count)
    {
        var random = new Random(seed);
        var spread = MathF.Sqrt(count / 600f) * 100f;
        var boxes = RandomBoxes(random, count, spread);
        var tree = new BoxTree(boxes);
        return (random, spread, boxes, tree, tree.TakeLeafOrder());
    }

    /// <summary>Boxes over a square of ground <paramref name="spread"/> from the middle each way; every third one flat.</summary>
    private static Bounds[] RandomBoxes(Random random, int count, float spread)
    {
        var boxes = new Bounds[count];
        for (var i = 0; i < boxes.Length; i++)
        {
            var centre = new Vector3((random.NextSingle() * 2f - 1f) * spread, random.NextSingle() * 10f, (random.NextSingle() * 2f - 1f) * spread);
            var size = new Vector3(random.NextSingle() * 8f, i % 3 == 0 ? 0f : random.NextSingle() * 3f, random.NextSingle() * 8f);
            boxes[i] = new Bounds(centre - size / 2f, centre + size / 2f);
        }
        return boxes;
    }

    private static (Vector3 Origin, Vector3 Direction, float Length) RandomRay(Random random, int r, float spread)
    {
        var reach = spread * 1.1f;
        var origin = new Vector3((random.NextSingle() * 2f - 1f) * reach, random.NextSingle() * 12f - 1f, (random.NextSingle() * 2f - 1f) * reach);
        var direction = (r % 4) switch
        {
            0 => Vector3.UnitX,
            1 => -Vector3.UnitY,
            _ => Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)),
        };
        return (origin, direction, 5f + random.NextSingle() * spread * 1.5f);
    }
}
