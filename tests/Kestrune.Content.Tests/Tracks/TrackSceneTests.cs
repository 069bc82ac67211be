/*
 * Boots each generated race scene and checks what a race needs from it: markers on the road in
 * driving order, a bounded drawing load, and light that suits the weather. The first test projects
 * checkpoints, grid slots and path points onto the layout's centre line and casts rays down to the
 * road. The second moves a camera of its own along the path and adds up what it can see. The third
 * counts distinct materials and compares lights, rain and render settings with the scene's
 * weather.
 */
using System.Numerics;
using Kestrune.Content.Tracks.Building;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tests.Tracks;

public sealed class TrackSceneTests
{
    /// <summary>
    /// What the race camera may draw at once on this machine's software renderer. The cars' doors,
    /// flames and nitro glow and the night neon brought the busiest view to about 50,300; race frames
    /// stay near 11 ms there (16.7 is the bar), so the budget leaves room for them and a little more.
    /// </summary>
    private const int TriangleBudget = 52_000;

    /// <summary>Draws of the track itself in view (road, banks, ground, props), cars and panels aside.</summary>
    private const int DrawBudget = 110;

    /// <summary>
    /// Names of the root objects that count as the track itself. The draw count filters by them,
    /// and the material test looks each one up without a null check, so a scene has to contain all
    /// four.
    /// </summary>
    private static readonly string[] TrackRoots = ["Track", "Ground", "Props", "World"];

    public static TheoryData<string> Scenes => new(GeneratedTrackContent.Scenes.Select(static s => s.Scene));

    private static bool RoadBelow(Vector3 point, out float drop)
    {
        // The ray starts 3 m above the point, so a point slightly under the surface still finds
        // the road, and it reaches 7 m below the point. A hit at 3.4 m gives a drop of 0.4 m; a
        // negative drop means the point is under the surface. Triggers are ignored, or checkpoint
        // volumes could stop the ray.
        var hit = Physics.Raycast(point + Vector3.UnitY * 3f, -Vector3.UnitY, out var found, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        drop = hit ? found.Distance - 3f : float.PositiveInfinity;
        return hit && found.Tag == RoadBuilder.RoadTag;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheRaceFindsItsCheckpointsGridAndPath_AllOnTheRoad(string scene)
    {
        using var host = TrackHost.Boot(scene);
        var (layout, _) = TrackHost.Of(scene);
        var line = layout.BuildCentreLine();
        Assert.Equal(scene, host.Scene.Name);

        var checkpoints = SceneObject.FindFirstOfType<Checkpoint_Manager>()!.checkpoints;
        Assert.InRange(checkpoints.Count, 12, 24);
        Assert.True(TrackHost.Along(line, checkpoints[0].Position) < 1f, "checkpoint 0 is not on the start line");
        // Starts at 1 so that no pair crosses the start line, where the distance falls back to
        // zero and the comparison would fail.
        for (var k = 1; k < checkpoints.Count; k++)
            Assert.True(TrackHost.Along(line, checkpoints[k].Position) > TrackHost.Along(line, checkpoints[k - 1].Position) + 50f, $"checkpoint {k} is not ahead of checkpoint {k - 1}");

        var grid = SceneObject.FindFirstOfType<Race_Manager>()!.spawnPositions;
        Assert.True(grid.Count >= 6, $"{grid.Count} grid slots");
        for (var i = 0; i < grid.Count; i++)
        {
            var slot = grid[i].Position;
            // The grid stands behind the line, so its distances lie at the end of the lap: 1940 to
            // 1995 m on a lap of 2000 m.
            Assert.InRange(TrackHost.Along(line, slot), line.Length - 60f, line.Length - 5f);
            Assert.True(RoadBelow(slot, out var drop) && drop is > 0f and < 1f, $"slot {i} is not just above the road");
            Assert.True(Vector3.Dot(grid[i].Forward, line.ForwardAt(0f)) > 0.9f, $"slot {i} does not face the start line");
            // Signed distance from the centre line, positive to the right. Even slots must stand
            // more than 1 m to the left and odd ones more than 1 m to the right, which makes two
            // staggered lanes.
            var side = Vector3.Dot(slot - line.PointAt(TrackHost.Along(line, slot)), line.RightAt(TrackHost.Along(line, slot)));
            Assert.True(i % 2 == 0 ? side < -1f : side > 1f, $"slot {i} is not in its lane ({side:F1} m across)");
        }

        var path = SceneObject.Find(RaceMarkers.PathName)!.Transform;
        Assert.True(TrackHost.Along(line, path.GetChild(0).Position) < 1f, "the path does not start at the line");
        for (var i = 0; i < path.ChildCount; i++)
        {
            var way = path.GetChild(i);
            Assert.Equal("Way " + i, way.Name);
            Assert.True(RoadBelow(way.Position, out _), $"{way.Name} is not over the road");
            // The last point is paired with the first, so the spacing check also proves that the
            // path closes into a loop.
            var next = path.GetChild((i + 1) % path.ChildCount).Position;
            Assert.InRange(Vector3.Distance(way.Position, next), 5f, 16f);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheRaceCameraStaysWithinTheDrawingBudget_AndNothingIsUploadedTwice(string scene)
    {
        using var host = TrackHost.Boot(scene);
        host.Step();
        var renderers = SceneObject.FindAllOfType<MeshRenderer>();
        // Notes each renderer's mesh and its version after one frame. The same versions after ten
        // more frames, compared at the end, show that no mesh was changed and so needed a second
        // upload.
        var versions = renderers.Select(static r => (r.Mesh, r.Mesh?.Version)).ToList();
        var eye = new SceneObject("Budget eye").AddComponent<Camera>();
        eye.FieldOfView = 55f;
        eye.FarClipPlane = 1500f;
        var path = SceneObject.Find(RaceMarkers.PathName)!.Transform;

        var (most, worstWay, mostDraws) = (0L, -1, 0);
        // Looks from every fourth path point as a chasing camera would: 6.5 m behind it and 2.5 m
        // up, aimed along the direction to the point two further on.
        for (var i = 0; i < path.ChildCount; i += 4)
        {
            var at = path.GetChild(i).Position;
            var ahead = Vector3.Normalize(path.GetChild((i + 2) % path.ChildCount).Position - at);
            eye.Transform.Position = at - ahead * 6.5f + Vector3.UnitY * 2.5f;
            eye.Transform.LookAt(at + ahead * 10f);
            long triangles = 0;
            var draws = 0;
            foreach (var r in renderers)
                if (r.IsActiveAndEnabled && r.WorldBounds is { } bounds && eye.CanSee(bounds))
                {
                    // Counts the whole mesh once per material: 3000 indices with two materials
                    // make 2000 triangles. Triangles include whatever is in view, cars too, while
                    // draws are counted for the track roots only.
                    triangles += r.Mesh!.IndexCount / 3 * r.SharedMaterials.Length;
                    if (TrackRoots.Contains(r.Transform.Root.Name))
                        draws += r.SharedMaterials.Length;
                }
            if (triangles > most)
                (most, worstWay) = (triangles, i);
            mostDraws = Math.Max(mostDraws, draws);
        }
        Assert.True(most <= TriangleBudget, $"{most} triangles in view behind Way {worstWay}");
        Assert.True(mostDraws <= DrawBudget, $"{mostDraws} draws in view");

        host.StepFrames(10);
        Assert.All(versions, v => Assert.Equal(v.Item2, v.Mesh?.Version));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void PropsShareTheirMaterials_AndEachWeatherHasItsLight(string scene)
    {
        using var host = TrackHost.Boot(scene);
        var (_, weather) = TrackHost.Of(scene);
        var track = TrackRoots.SelectMany(static root => SceneObject.Find(root)!.GetComponentsInChildren<MeshRenderer>()).ToList();
        Assert.True(track.Count > 40, $"only {track.Count} track renderers");
        // With more than 40 renderers, a total of at most seven distinct materials is possible
        // only if they share them.
        Assert.InRange(track.SelectMany(static r => r.SharedMaterials).Distinct().Count(), 3, 7);

        var settings = RenderSettings.Active!;
        // Only point lights are kept, so a sun of another light type does not break the sunny
        // case, which expects none.
        var lights = SceneObject.FindAllOfType<Light>().Where(static l => l.Type == LightType.Point).ToList();
        var rain = SceneObject.Find(Rain.Name)?.GetComponent<ParticleSystem>();
        switch (weather)
        {
            case TrackWeather.Sunny:
                Assert.Null(rain);
                Assert.Empty(lights);
                Assert.True(settings.AmbientColor.G > 0.3f);
                break;
            case TrackWeather.Rain:
                // The pattern also fails when rain is null, so a missing particle system gives the
                // same message as one that emits too little.
                Assert.True(rain is { IsEmitting: true, SimulationSpace: ParticleSimulationSpace.World, EmissionRate: > 500f }, "no rain falls");
                Assert.True(settings.SkyTopColor.B < 0.5f && settings.FogDensity > 0.002f);
                break;
            case TrackWeather.Night:
                Assert.Null(rain);
                Assert.True(lights.Count >= 20, $"{lights.Count} track lights");
                Assert.True(settings.AmbientColor.G < 0.15f && settings.SkyTopColor.B < 0.1f);
                break;
        }
    }
}
