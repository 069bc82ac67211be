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
    /// A walk that never shortens the ray visits every box the ray meets, and each item at most once
    /// (a leaf's other items may come along with it): flat boxes (road and ground triangles) and
    /// rays along the axes included, which are the cases a slab test gets wrong first.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_walk_visits_every_box_the_ray_meets_once(int seed)
    {
        var random = new Random(seed);
        var boxes = new Bounds[600];
        for (var i = 0; i < boxes.Length; i++)
        {
            var centre = new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 10f, random.NextSingle() * 200f - 100f);
            var size = new Vector3(random.NextSingle() * 8f, i % 3 == 0 ? 0f : random.NextSingle() * 3f, random.NextSingle() * 8f);
            boxes[i] = new Bounds(centre - size / 2f, centre + size / 2f);
        }
        var tree = new BoxTree(boxes);
        var order = tree.TakeLeafOrder();

        for (var r = 0; r < 300; r++)
        {
            var origin = new Vector3(random.NextSingle() * 220f - 110f, random.NextSingle() * 12f - 1f, random.NextSingle() * 220f - 110f);
            var direction = (r % 4) switch
            {
                0 => Vector3.UnitX,
                1 => -Vector3.UnitY,
                _ => Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)),
            };
            var length = 5f + random.NextSingle() * 150f;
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
}
