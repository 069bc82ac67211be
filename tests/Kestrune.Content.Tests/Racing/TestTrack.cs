using System.Numerics;
using Kestrune.Content.Racing;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tests.Racing;

/// <summary>
/// A flat oval with the whole race on it, so a race runs end to end without a generated track:
/// a road tagged "Road", eight checkpoints, six grid slots behind the start line, the path
/// "Path_1", two fly-by points and four track-side camera points. The game does not ship it:
/// tests register it beside the game's content.
/// </summary>
public static class TestTrack
{
    public const string SceneName = "TestTrack";
    public const float Straight = 120f;
    public const float Radius = 40f;
    public const float RoadWidth = 14f;
    public const int CheckpointCount = 8;
    public const int GridSlots = 6;
    public const float WaypointStep = 15f;

    /// <summary>Length of one lap along the centre line.</summary>
    public static float LapLength => 2f * Straight + 2f * MathF.PI * Radius;

    /// <summary>Where the start line sits along the centre line: the middle of the first straight.</summary>
    public static float StartDistance => Straight / 2f;

    /// <summary>Registers the oval on an engine, beside whatever content it already has.</summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(SceneName, Build);

    /// <summary>The centre line at distance <paramref name="s"/> from the start of the first straight, with its heading.</summary>
    public static (Vector3 Position, Vector3 Forward) At(float s)
    {
        var p = LapLength;
        s = ((s % p) + p) % p;
        var arc = MathF.PI * Radius;
        if (s < Straight)
            return (new Vector3(-Straight / 2f + s, 0f, -Radius), Vector3.UnitX);
        if (s < Straight + arc)
        {
            var a = (s - Straight) / Radius;
            return (new Vector3(Straight / 2f + Radius * MathF.Sin(a), 0f, -Radius * MathF.Cos(a)), new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
        }
        if (s < 2f * Straight + arc)
            return (new Vector3(Straight / 2f - (s - Straight - arc), 0f, Radius), -Vector3.UnitX);
        var b = (s - 2f * Straight - arc) / Radius;
        return (new Vector3(-Straight / 2f - Radius * MathF.Sin(b), 0f, Radius * MathF.Cos(b)), new Vector3(-MathF.Cos(b), 0f, -MathF.Sin(b)));
    }

    private static void Build(Scene scene)
    {
        var ground = new SceneObject("Ground") { Tag = "Road" };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(Straight + 4f * Radius, 1f, 4f * Radius);
        var road = new SceneObject("Road") { Tag = "Road" };
        road.Transform.Position = new Vector3(0f, 0.01f, 0f);
        var line = Enumerable.Range(0, 96).Select(static i => At(i * LapLength / 96f).Position).ToList();
        road.AddComponent<MeshFilter>().Mesh = MeshBuilder.Ribbon(line, RoadWidth, closed: true, name: "TestTrack_Road");
        road.AddComponent<MeshRenderer>().SharedMaterial = new Material("Asphalt") { Color = new Color(0.18f, 0.18f, 0.2f) };
        new SceneObject("Sun").AddComponent<Light>().Type = LightType.Directional;

        RaceSceneAssembly.Assemble(new TrackSceneContext
        {
            SceneName = SceneName,
            LevelId = 0,
            WeatherId = 0,
            TrackName = "Test Oval",
            SpawnPoints = Markers("Spawn", GridSlots, static i => StartDistance - 10f - 6f * (i / 2), static i => (i % 2 == 0 ? -1 : 1) * 3.5f),
            Checkpoints = Markers("Checkpoint", CheckpointCount, static k => StartDistance + k * LapLength / CheckpointCount, static _ => 0f),
            CheckpointSize = new Vector2(RoadWidth + 6f, 6f),
            Path = Path(),
            FlyByPoints = Markers("FlyBy", 2, static i => StartDistance + 40f + 200f * i, static _ => -RoadWidth, height: 6f),
            TrackCameraPoints = Markers("TrackCamera", 4, static i => i * LapLength / 4f, static _ => RoadWidth, height: 4f),
            Bounds = (-Straight / 2f - Radius - RoadWidth, -Radius - RoadWidth, Straight / 2f + Radius + RoadWidth, Radius + RoadWidth),
        });
    }

    /// <summary>Markers along the centre line, each facing along the lap, offset sideways to its right.</summary>
    private static List<Transform> Markers(string name, int count, Func<int, float> distance, Func<int, float> side, float height = 0f)
    {
        var root = new SceneObject(name + "s");
        var list = new List<Transform>();
        for (var i = 0; i < count; i++)
        {
            var (position, forward) = At(distance(i));
            var right = Vector3.Cross(Vector3.UnitY, forward);
            var marker = SceneObject.CreateWith<Transform>(name + " " + i, root.Transform);
            marker.Transform.Position = position + right * side(i) + new Vector3(0f, height, 0f);
            marker.Transform.Rotation = MathEx.LookRotation(forward, Vector3.UnitY);
            list.Add(marker.Transform);
        }
        return list;
    }

    private static SceneObject Path()
    {
        var path = new SceneObject("Path_1");
        var count = (int)(LapLength / WaypointStep);
        for (var i = 0; i < count; i++)
        {
            var way = SceneObject.CreateWith<Transform>("Way " + i, path.Transform);
            way.Transform.Position = At(StartDistance + i * LapLength / count).Position;
        }
        return path;
    }
}
