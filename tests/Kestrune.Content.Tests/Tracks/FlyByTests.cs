/*
 * Plays the opening camera shots of generated scenes and checks where each camera goes. The
 * clearance test records every shot's path frame by frame, collects the props' triangles in world
 * space, and measures each recorded eye against the triangles near that path. The rain test steps
 * through the same shots and compares the rain's position with the camera being filmed. Both rely
 * on ShotCamera, which yields null while no shot's camera is enabled.
 */
using System.Numerics;
using Kestrune.Content.Tracks.Building;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tests.Tracks;

public sealed class FlyByTests
{
    /// <summary>The closest a fly-by camera may pass a prop's surface: more than the lens's near clip, with room for the view.</summary>
    private const float Clearance = 1.5f;

    private const float Frame = 0.05f;

    public static TheoryData<string> Scenes => new(GeneratedTrackContent.Scenes.Select(static s => s.Scene));

    public static TheoryData<string> RainScenes => new(GeneratedTrackContent.Scenes.Where(static s => s.Weather == TrackWeather.Rain).Select(static s => s.Scene));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryShotsCameraPath_StaysOutOfAndFromUnderThePropsCrowns(string scene)
    {
        using var host = TrackHost.Boot(scene);
        var flyBy = SceneObject.FindFirstOfType<Start_Cutscene>()!;
        var paths = FlyByPaths(host, flyBy);

        // The fly-by really ran: every shot was filmed and its camera drifted the whole shot.
        Assert.Equal(flyBy.cutsceneCamera.Count, paths.Count);
        // The straight distance from first to last recorded position must be 9.6 to 12 m, so a
        // camera that stands still fails, while a little drift lost at the ends of the recording
        // does not.
        Assert.All(paths, p => Assert.InRange(Vector3.Distance(p[0], p[^1]), 0.8f * 12f, 12f));

        var props = PropTriangles();
        for (var shot = 0; shot < paths.Count; shot++)
        {
            var path = paths[shot];
            // Filtering once per shot spares testing every prop triangle against every eye.
            // Nothing relevant is lost: a dropped triangle is farther than Clearance from the
            // whole path and stands over none of it.
            var near = props.Where(t => Near(t, path, Clearance)).ToList();
            foreach (var eye in path)
            {
                // Min throws on an empty sequence of floats, so a path with no triangle near it
                // counts as infinitely clear.
                var closest = near.Count == 0 ? float.PositiveInfinity : near.Min(t => Vector3.Distance(eye, ClosestOnTriangle(eye, t)));
                Assert.True(closest >= Clearance, $"shot {shot}'s camera passes {closest:F2} m from a prop at {eye}");
                // Distance alone would pass a camera 5 m below a canopy, so cover is tested
                // separately.
                Assert.False(near.Any(t => Covers(t, eye)), $"shot {shot}'s camera is inside or under a prop at {eye}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(RainScenes))]
    public void TheRainFallsOverEveryShot_NotOnlyOverTheRaceCamera(string scene)
    {
        using var host = TrackHost.Boot(scene);
        var flyBy = SceneObject.FindFirstOfType<Start_Cutscene>()!;
        var rain = SceneObject.Find(Rain.Name)!;
        var seen = new HashSet<int>();
        Assert.True(host.RunUntil(() =>
        {
            // A shot may cut in after the late frame; the rain catches up on the shot's next frame.
            if (ShotCamera(flyBy) is not { } camera || seen.Add(flyBy.currentCamera))
                return false;
            var over = rain.Transform.Position - camera.Transform.Position;
            Assert.True(new Vector2(over.X, over.Z).Length() < 12f && over.Y > 8f, $"the rain is {over} from shot {flyBy.currentCamera}'s camera");
            // Add returns false only from a shot's second filmed frame on, so reaching this line
            // with all shots seen and the last one current means the last shot has been checked
            // too.
            return seen.Count == flyBy.cutsceneCamera.Count && flyBy.currentCamera == seen.Count - 1;
        }, 40f, Frame), "not every shot was filmed");
        Assert.Null(Camera.Main);
    }

    /// <summary>Where each shot's camera was, frame by frame, over one round of the shots.</summary>
    private static List<List<Vector3>> FlyByPaths(GameHost host, Start_Cutscene flyBy)
    {
        var paths = flyBy.cutsceneCamera.Select(static _ => new List<Vector3>()).ToList();
        // Recording lasts one round less a frame, so that it stops before the first shot can come
        // round again and add a second pass to its list.
        var round = flyBy.cutsceneCamera.Sum(static s => s.duration);
        Assert.True(host.RunUntil(() => ShotCamera(flyBy) is not null, 2f, Frame), "the fly-by never started");
        host.RunUntil(() =>
        {
            if (ShotCamera(flyBy) is { } camera)
                paths[flyBy.currentCamera].Add(camera.Transform.Position);
            // Returning false each time makes RunUntil use up the whole time limit; here it serves
            // only as a per-frame recorder.
            return false;
        }, round - Frame, Frame);
        // Shots that were never filmed are dropped, which makes the caller's count check fail and
        // guarantees that each path it uses has at least one point.
        return paths.Where(static p => p.Count > 0).ToList();
    }

    private static Camera? ShotCamera(Start_Cutscene flyBy) =>
        flyBy.currentCamera < flyBy.cutsceneCamera.Count && flyBy.cutsceneCamera[flyBy.currentCamera].camera is { Enabled: true } camera ? camera : null;

    private static List<(Vector3 A, Vector3 B, Vector3 C)> PropTriangles()
    {
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        foreach (var filter in SceneObject.Find("Props")!.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.Mesh!;
            var world = filter.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
                triangles.Add((Vector3.Transform(v[t[i]], world), Vector3.Transform(v[t[i + 1]], world), Vector3.Transform(v[t[i + 2]], world)));
        }
        return triangles;
    }

    /// <summary>The triangle comes within <paramref name="margin"/> of the path's box, or stands anywhere over it.</summary>
    private static bool Near((Vector3 A, Vector3 B, Vector3 C) t, List<Vector3> path, float margin)
    {
        // Aggregate needs a non-empty path. Its box is grown by the margin on all sides, but the
        // test below sets no upper height limit, so that high canopies remain for Covers.
        var min = path.Aggregate(Vector3.Min) - new Vector3(margin);
        var max = path.Aggregate(Vector3.Max) + new Vector3(margin);
        var tMin = Vector3.Min(t.A, Vector3.Min(t.B, t.C));
        var tMax = Vector3.Max(t.A, Vector3.Max(t.B, t.C));
        return tMin.X <= max.X && tMax.X >= min.X && tMin.Z <= max.Z && tMax.Z >= min.Z && tMax.Y >= min.Y;
    }

    /// <summary>True when the triangle lies straight above the point: the camera is under a canopy or inside a closed mesh.</summary>
    private static bool Covers((Vector3 A, Vector3 B, Vector3 C) t, Vector3 p)
    {
        static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);
        var (d1, d2, d3) = (Cross(p, t.A, t.B), Cross(p, t.B, t.C), Cross(p, t.C, t.A));
        // Seen from above, the point is inside when the three signed areas do not mix signs,
        // whichever way the triangle winds; a zero, on an edge, counts as inside. For A (0,5,0), B
        // (4,5,0), C (0,5,4) and the point (1,2,1) they are 4, 8 and 4, and the plane's height of
        // 5 is over 2, so it covers.
        var inside = !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
        if (!inside)
            return false;
        // The triangle's height over the point, on its plane; an upright triangle (no plane over the point) covers nothing.
        var n = Vector3.Cross(t.B - t.A, t.C - t.A);
        if (MathF.Abs(n.Y) < 1e-6f)
            return false;
        var y = t.A.Y - (n.X * (p.X - t.A.X) + n.Z * (p.Z - t.A.Z)) / n.Y;
        return y > p.Y;
    }

    /// <summary>The point of the triangle nearest to <paramref name="p"/>.</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, (Vector3 A, Vector3 B, Vector3 C) t)
    {
        // Rules out the corners and edges in turn before falling through to the face, so the order
        // matters: each later formula relies on the earlier regions having returned.
        var (a, b, c) = t;
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
            return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
            return b;
        var vc = d1 * d4 - d3 * d2;
        // A point beyond edge AB projects onto it: with A at the origin, B (4,0,0), C (0,0,4) and
        // the point (1,0,-2), d1 is 4 and d3 is -12, so the fraction is 4 / 16 and the result
        // (1,0,0).
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
            return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
            return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
            return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Only the face is left, and the three areas become weights. For the same triangle and the
        // point (1,3,1), va, vb and vc are 128, 64 and 64, so a quarter of each edge gives
        // (1,0,1).
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
