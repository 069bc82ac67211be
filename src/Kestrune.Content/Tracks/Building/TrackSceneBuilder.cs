using System.Numerics;
using Kestrune.Content.Racing;
using Kestrune.Engine;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// Builds one generated track scene: weather, road, banks, ground, lights, props and their paths,
/// the race points and speed zones, and hands them to the race set-up.
/// </summary>
public static class TrackSceneBuilder
{
    /// <summary>
    /// Width and height of a checkpoint's trigger: across the road and its banks (the start gantry's
    /// posts stand just beyond it, clear of the banks) and above a car in the air.
    /// </summary>
    public static Vector2 CheckpointSize(TrackLayout layout) => new(layout.RoadWidth + 2f * LevelDressing.For(layout.Level).Barrier.Reach + 1f, 20f);

    /// <summary>Builds the track and its race points into the scene being loaded; returns what the race set-up was given.</summary>
    public static TrackSceneContext Build(TrackLayout layout, TrackWeather weather)
    {
        var dressing = LevelDressing.For(layout.Level);
        var line = layout.BuildCentreLine();
        // The ground's height grid is pure arithmetic over the centre line and the level's relief:
        // it is sampled on a worker while the road and barriers are built here.
        var sampling = Task.Run(() => new TerrainField(line, layout.RoadWidth, dressing));
        var materials = new TrackMaterials(dressing, weather);

        var world = new SceneObject("World").Transform;
        WeatherLook.Build(world, dressing, weather);

        var track = new SceneObject("Track").Transform;
        RoadBuilder.Build(track, line, layout.RoadWidth, materials.Road);
        BarrierBuilder.Build(track, line, layout.RoadWidth, dressing.Barrier, materials.Barrier);

        var field = sampling.GetAwaiter().GetResult();
        TerrainBuilder.Build(new SceneObject("Ground").Transform, field, dressing, materials.Ground);

        var dresser = new TrackDresser(new SceneObject("Props").Transform, new SceneObject("Track lights").Transform, layout, line, field, weather, materials);
        var markers = RaceMarkers.Build(layout, line, dresser);
        StartLine.Build(dresser);
        if (weather == TrackWeather.Night || dressing.LampPostsByDay)
            TrackLights.LampPosts(dresser);
        TrackSideLook.Build(dresser, world);
        dressing.Dress(dresser);
        PropPaths.Build(dresser);
        dresser.Finish();
        RacerZones.Build(layout, line, layout.RoadWidth + 4f);

        var context = new TrackSceneContext
        {
            SceneName = layout.SceneName(weather),
            LevelId = layout.LevelId,
            WeatherId = (int)weather,
            TrackName = layout.TrackName,
            SpawnPoints = markers.Grid,
            Checkpoints = markers.Checkpoints,
            CheckpointSize = CheckpointSize(layout),
            RoadWidth = layout.RoadWidth,
            Path = markers.Path,
            FlyByPoints = markers.FlyBy,
            TrackCameraPoints = markers.TrackCameras,
            ViewDistance = WeatherLook.ViewDistance(dressing, weather),
            Bounds = Bounds(line, layout.RoadWidth * 0.5f + 20f),
        };
        RaceSceneAssembly.Assemble(context);
        return context;
    }

    private static (float MinX, float MinZ, float MaxX, float MaxZ) Bounds(CentreLine line, float margin)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in line.Points)
        {
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        return (minX - margin, minZ - margin, maxX + margin, maxZ + margin);
    }
}
