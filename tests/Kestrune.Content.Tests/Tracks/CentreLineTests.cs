/*
 * Checks the closed road line built from control points, and the crest heights that can be laid on
 * it. The line tests sample the same square and query it by distance along the lap or by ground
 * position. The distance helpers work on X and Z only, so height never counts as a miss. The crest
 * tests need no line: they pass a distance and a 1000 m lap straight to Offset.
 */
using System.Numerics;
using Kestrune.Content.Tracks.Building;

namespace Kestrune.Content.Tests.Tracks;

public sealed class CentreLineTests
{
    // A 200 m square of control points: the spline must round it into one closed, evenly sampled loop.
    private static readonly Vector3[] Square = [new(0, 0, 0), new(200, 0, 0), new(200, 0, 200), new(0, 0, 200)];

    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Horizontal distance from a point to the polyline through the samples.</summary>
    private static float Miss(CentreLine line, Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        var best = float.MaxValue;
        for (var i = 0; i < line.Count; i++)
        {
            var a = new Vector2(line.Points[i].X, line.Points[i].Z);
            var b = new Vector2(line.Points[(i + 1) % line.Count].X, line.Points[(i + 1) % line.Count].Z);
            // The projection is clamped to the segment, so a point past an end is measured to that
            // end: for (0,0) to (2,0), the point (3,1) gives 1.5, clamped to 1. The 1e-9 floor
            // avoids dividing by zero when two samples coincide.
            var t = Math.Clamp(Vector2.Dot(p - a, b - a) / MathF.Max((b - a).LengthSquared(), 1e-9f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (b - a) * t));
        }
        return best;
    }

    [Fact]
    public void TheLineCloses_WithEvenSamples_ThroughEveryControlPoint()
    {
        var line = CentreLine.Through(Square, 2f);
        var points = line.Points;

        Assert.True(line.Spacing <= 2f);
        for (var i = 0; i < points.Length; i++)
            Assert.InRange(Horizontal(points[i], points[(i + 1) % points.Length]), line.Spacing * 0.97f, line.Spacing * 1.001f);
        foreach (var p in Square)
            Assert.True(Miss(line, p) < 0.1f, $"the line misses the control point {p} by {Miss(line, p):F2} m");
        Assert.True(Vector3.Dot(line.ForwardAt(-1f), line.ForwardAt(1f)) > 0.99f, "the direction jumps where the lap closes");
    }

    [Fact]
    public void DistancesWrapRoundTheLap_AndTheHeadingFacesTheWayOfTravel()
    {
        var line = CentreLine.Through(Square, 2f);

        Assert.Equal(line.PointAt(line.Length - 30f), line.PointAt(-30f));
        Assert.Equal(line.PointAt(15f), line.PointAt(line.Length * 2f + 15f));
        var along = Vector3.Transform(Vector3.UnitZ, line.HeadingAt(40f));
        Assert.True(Vector3.Dot(along, line.ForwardAt(40f)) > 0.999f);
        Assert.Equal(1f, Vector3.Dot(Vector3.Cross(Vector3.UnitY, line.ForwardAt(40f)), line.RightAt(40f)), 3);
    }

    [Fact]
    public void NearestFindsTheClosestSample_AndNothingBeyondTheReach()
    {
        var line = CentreLine.Through(Square, 2f);
        var target = line.PointAt(123f);

        var (index, distance) = line.Nearest(target.X + 0.3f, target.Z, 10f);
        // With samples at most 2 m apart, the nearest lies within about 1 m of 123 m, and the 0.3
        // m shift keeps the distance near 1.3 m at worst.
        Assert.InRange(index * line.Spacing, 120f, 126f);
        Assert.True(distance < 1.5f);
        Assert.Equal(-1, line.Nearest(100f, 100f, 20f).Index);
    }

    [Fact]
    public void TheHeightOffsetRaisesTheSampledLine_AndTooFewPointsAreRefused()
    {
        var raised = CentreLine.Through(Square, 2f, static (s, length) => s < length / 2f ? 3f : 0f);

        Assert.Equal(3f, raised.PointAt(10f).Y, 3);
        Assert.Equal(0f, raised.PointAt(raised.Length * 0.75f).Y, 3);
        Assert.Throws<ArgumentException>(() => CentreLine.Through(Square[..3]));
    }

    [Theory]
    [InlineData(500f, 3f)]
    [InlineData(512.5f, 1.5f)]
    [InlineData(525f, 0f)]
    [InlineData(600f, 0f)]
    public void ACrestIsACosineBellOverItsLength(float distance, float expected)
    {
        // The peak sits at 0.5 × 1000 = 500 m and the bell reaches 25 m each way; at 512.5 m the
        // cosine is 0, which leaves half of the 3 m.
        var crest = new TrackCrest(0.5f, 3f, 50f);

        Assert.Equal(expected, crest.Offset(distance, 1000f), 3);
    }

    [Fact]
    public void ACrestOnTheStartLineRaisesBothEndsOfTheLap()
    {
        // Distance to the peak counts across the line: 995 m is 5 m before it, where the bell
        // gives 2 × (1 + cos 45°) / 2 = 1.71 m.
        var crest = new TrackCrest(0f, 2f, 40f);

        Assert.True(crest.Offset(995f, 1000f) > 1.5f);
        Assert.True(crest.Offset(5f, 1000f) > 1.5f);
    }
}
