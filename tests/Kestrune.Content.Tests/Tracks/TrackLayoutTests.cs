/*
 * Checks the catalogued track layouts as pure geometry, with no game booted. Each theory row
 * carries a layout's name; the test looks the layout up again, builds its centre line and walks
 * the samples, which lie Spacing metres apart on a closed loop. The tests share no state, so each
 * builds its own line. The last test is a plain fact, because a hairpin is asked of the stadium
 * alone and a crest of just one layout in the catalogue.
 */
using System.Numerics;
using Kestrune.Content.Tracks.Building;

namespace Kestrune.Content.Tests.Tracks;

public sealed class TrackLayoutTests
{
    public static TheoryData<string> Layouts => new(TrackLayouts.All.Select(static l => l.Name));

    private static TrackLayout Layout(string name) => TrackLayouts.All.Single(l => l.Name == name);

    /// <summary>Radius of the horizontal circle through the samples 10 m either side of sample i.</summary>
    private static float Radius(CentreLine line, int i)
    {
        // A triangle's circumradius is the product of its sides over four times its area, and
        // cross is twice that area. For (0,0), (1,1), (2,0) the cross is 2 and the sides multiply
        // to 4, so the radius is 4 / (2 × 2) = 1. Points in a straight line have no area and count
        // as an infinite radius.
        var n = line.Count;
        var a = line.Points[(i - 4 + n) % n];
        var b = line.Points[i];
        var c = line.Points[(i + 4) % n];
        Vector2 A = new(a.X, a.Z), B = new(b.X, b.Z), C = new(c.X, c.Z);
        var cross = MathF.Abs((B.X - A.X) * (C.Y - A.Y) - (B.Y - A.Y) * (C.X - A.X));
        return cross < 1e-6f ? float.PositiveInfinity : Vector2.Distance(A, B) * Vector2.Distance(B, C) * Vector2.Distance(C, A) / (2f * cross);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ALapTakesOneToTwoMinutes_AtRacingSpeed(string name)
    {
        var line = Layout(name).BuildCentreLine();

        // Together the three ranges allow 1500 to 2400 m: 60 s at 25 m/s needs 1500 m, and 120 s
        // at 20 m/s allows no more than 2400 m.
        Assert.InRange(line.Length, 1500f, 2800f);
        Assert.InRange(line.Length / 25f, 60f, 120f);
        Assert.InRange(line.Length / 20f, 60f, 120f);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void BendsStayDrivable_AndNoPartOfTheLapRunsIntoAnother(string name)
    {
        var layout = Layout(name);
        var line = layout.BuildCentreLine();
        // Two stretches side by side each need half a road and one barrier's reach, which adds up
        // to one width and two reaches; 10 m more keeps them visibly apart.
        var clear = layout.RoadWidth + 2f * LevelDressing.For(layout.Level).Barrier.Reach + 10f;

        for (var i = 0; i < line.Count; i++)
            Assert.True(Radius(line, i) >= 24f, $"a bend of radius {Radius(line, i):F1} m at {i * line.Spacing:F0} m");
        for (var i = 0; i < line.Count; i += 2)
            for (var j = i + 2; j < line.Count; j += 2)
            {
                // Takes the shorter way round the loop: with 800 samples, 10 and 790 are 20 apart,
                // not 780. Pairs within 150 m along the lap are skipped below, since neighbouring
                // road is close by nature.
                var apart = MathF.Min(j - i, line.Count - (j - i)) * line.Spacing;
                var a = line.Points[i];
                var b = line.Points[j];
                if (apart > 150f)
                    Assert.True(Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)) > clear, $"the road at {i * line.Spacing:F0} m runs into itself at {j * line.Spacing:F0} m");
            }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheGroundNeverRisesThroughTheRoad(string name)
    {
        var layout = Layout(name);
        var line = layout.BuildCentreLine();
        var ground = new TerrainField(line, layout.RoadWidth, LevelDressing.For(layout.Level));
        var half = layout.RoadWidth * 0.5f;

        for (var i = 0; i < line.Count; i++)
        {
            var s = i * line.Spacing;
            foreach (var across in new[] { -half, 0f, half })
            {
                var p = line.PointAt(s) + line.RightAt(s) * across;
                Assert.True(ground.HeightAt(p.X, p.Z) < p.Y - 0.1f, $"the ground covers the road at {s:F0} m, {across:F1} m across");
            }
        }
    }

    [Fact]
    public void TheStadiumTurnsAHairpin_AndSomeCrestThrowsAFastCar()
    {
        var stadium = TrackLayouts.Stadium.BuildCentreLine();
        var window = (int)(160f / stadium.Spacing);
        var sharpest = 0f;
        for (var i = 0; i < stadium.Count; i++)
        {
            var a = stadium.ForwardAt(i * stadium.Spacing);
            var b = stadium.ForwardAt((i + window) * stadium.Spacing);
            // Compares the headings at both ends of the window, so the result cannot pass 180
            // degrees. Without the clamp, rounding could push the dot product past 1 and make Acos
            // return NaN.
            sharpest = MathF.Max(sharpest, MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.True(sharpest >= 150f, $"the stadium's sharpest turn within 160 m is {sharpest:F0} degrees");

        // A car leaves a crest when the road falls away faster than gravity pulls it: v² × curvature > g.
        const float speed = 30f;
        var lift = TrackLayouts.All.Max(static layout =>
        {
            var line = layout.BuildCentreLine();
            var h = 4 * line.Spacing;
            var most = 0f;
            for (var i = 0; i < line.Count; i++)
            {
                var s = i * line.Spacing;
                // Second difference of height, positive on a crest and negative in a dip. With h =
                // 10 m, a top at 1.0 m and both neighbours at 0.4 m, it is 1.2 / 100 = 0.012,
                // which at 30 m/s gives 10.8 m/s², enough to lift.
                var bend = (2f * line.PointAt(s).Y - line.PointAt(s - h).Y - line.PointAt(s + h).Y) / (h * h);
                most = MathF.Max(most, bend * speed * speed);
            }
            return most;
        });
        Assert.True(lift > 9.81f, $"no crest lifts a car at {speed} m/s (best {lift:F1} m/s²)");
    }
}
