/*
 * Compares BoxColumns.Overlapping with JBoundingBox.Disjoint, which serves as the reference in
 * both tests. One test takes single boxes at numeric edges and asks in both directions; the other
 * fills the columns with growing numbers of random boxes and compares whole index lists. Expected
 * results are computed from Jitter and not written down, so odd input such as NaN only has to be
 * treated alike.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

/// <summary>The column test must pick exactly the boxes Jitter's own disjoint test does, in order, or trigger events change.</summary>
public sealed class BoxColumnsTests
{
    private static readonly JBoundingBox Unit = new(Vector3.Zero, Vector3.One);

    /// <summary>
    /// The rows aim at the comparisons themselves: equal faces, the nearest float on either side of
    /// a face, the two zeros, and NaN, for which every ordered comparison is false. A test written
    /// with a negated or reversed comparison could agree on ordinary boxes and differ here.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Edges => new()
    {
        { "touching on +x", new Vector3(1, 0, 0), new Vector3(2, 1, 1) },
        { "touching on -y", new Vector3(0, -1, 0), new Vector3(1, 0, 1) },
        { "touching on +z", new Vector3(0, 0, 1), new Vector3(1, 1, 2) },
        { "a hair past +x", new Vector3(MathF.BitIncrement(1f), 0, 0), new Vector3(2, 1, 1) },
        { "a hair short of -z", new Vector3(0, 0, -1), new Vector3(1, 1, MathF.BitDecrement(0f)) },
        { "negative zero against zero", new Vector3(-1, -1, -1), new Vector3(-0f, -0f, -0f) },
        { "inside", new Vector3(0.25f), new Vector3(0.75f) },
        { "around", new Vector3(-5), new Vector3(5) },
        { "a point on a corner", Vector3.One, Vector3.One },
        { "inverted", new Vector3(0.75f), new Vector3(0.25f) },
        { "NaN minimum", new Vector3(float.NaN, 0, 0), new Vector3(5, 1, 1) },
        { "NaN maximum far away", new Vector3(9, 9, 9), new Vector3(float.NaN, 10, 10) },
        { "all NaN", new Vector3(float.NaN), new Vector3(float.NaN) },
        { "infinite", new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity) },
        { "beyond, to infinity", new Vector3(2, 0, 0), new Vector3(float.PositiveInfinity, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void An_edge_case_box_meets_as_Jitter_says(string name, Vector3 min, Vector3 max)
    {
        var box = new JBoundingBox(min, max);
        var columns = new BoxColumns();
        columns.Add(box);
        var hits = new List<int>();

        columns.Overlapping(Unit, hits);
        Assert.True(hits.Count == (JBoundingBox.Disjoint(Unit, box) ? 0 : 1), name);

        // The roles are swapped because the stored box and the query take different sides of each
        // comparison, so an error with NaN or an inverted box may show only one way.
        hits.Clear();
        columns.Clear();
        columns.Add(Unit);
        columns.Overlapping(box, hits);
        Assert.True(hits.Count == (JBoundingBox.Disjoint(box, Unit) ? 0 : 1), name + ", the other way");
    }

    /// <summary>Random boxes on a coarse grid, so many touch; every count up to a few lanes past a resize, to reach each tail.</summary>
    [Fact]
    public void Random_boxes_meet_as_Jitter_says_in_index_order()
    {
        // A fixed seed repeats the same boxes in each run, so a failure can be reproduced.
        var random = new Random(23);
        var columns = new BoxColumns();
        var boxes = new List<JBoundingBox>();
        var hits = new List<int>();
        var compared = 0;
        for (var count = 0; count < 40; count++)
        {
            // The same columns are reused for each count, so a box that survived Clear would
            // appear as an extra or shifted index.
            columns.Clear();
            boxes.Clear();
            for (var i = 0; i < count; i++)
            {
                var box = RandomBox(random);
                boxes.Add(box);
                columns.Add(box);
            }
            for (var q = 0; q < 20; q++)
            {
                var query = RandomBox(random);
                hits.Clear();
                columns.Overlapping(query, hits);
                // Indices are tested in ascending order and the lists are compared element by
                // element, so a right set of hits in the wrong order fails too.
                var expected = Enumerable.Range(0, count).Where(i => !JBoundingBox.Disjoint(query, boxes[i])).ToList();
                Assert.Equal(expected, hits);
                compared += expected.Count;
            }
        }
        // Guards against an empty success: if the random boxes rarely met, the lists would match
        // while proving little.
        Assert.True(compared > 1000, $"only {compared} meetings were compared");
    }

    /// <summary>
    /// Corners start at 0 to 7 and sizes run from 0 to 3 per axis, all whole numbers. Shared faces
    /// are therefore common and exact, and a size of 0 gives flat boxes, lines and points.
    /// </summary>
    private static JBoundingBox RandomBox(Random random)
    {
        var min = new Vector3(random.Next(8), random.Next(8), random.Next(8));
        return new JBoundingBox(min, min + new Vector3(random.Next(4), random.Next(4), random.Next(4)));
    }
}
