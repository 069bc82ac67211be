using System.Numerics;
using Kestrune.Content.Racing;
using Kestrune.Engine;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The points the race reads from a track: checkpoints along the lap (0 on the start line), the grid
/// behind the line, the computer drivers' path "Path_1" of "Way n" points on the road centre, the
/// fly-by shots and the track-side camera spots.
/// </summary>
public sealed class RaceMarkers
{
    /// <summary>The name of the computer drivers' path.</summary>
    public const string PathName = "Path_1";

    /// <summary>Grid slots: two abreast, staggered.</summary>
    public const int GridSlots = 8;

    /// <summary>
    /// Metres between the computer drivers' waypoints. A driver aims at the first point more than
    /// 22 m ahead, so the spacing sets how far beyond that it may look: close points keep it from
    /// cutting across the inside of a bend.
    /// </summary>
    public const float WaypointSpacing = 12f;

    /// <summary>Roughly the metres between checkpoints.</summary>
    public const float CheckpointSpacing = 110f;

    /// <summary>Roughly the metres between track-side camera spots.</summary>
    public const float TrackCameraSpacing = 130f;

    /// <summary>Metres of open air kept around a fly-by camera's path, so no leaf brushes past its lens.</summary>
    public const float FlyByClearance = 3f;

    private RaceMarkers(Transform checkpoints, Transform grid, SceneObject path, Transform flyBy, Transform cameras)
    {
        Checkpoints = checkpoints.Children;
        Grid = grid.Children;
        Path = path;
        FlyBy = flyBy.Children;
        TrackCameras = cameras.Children;
    }

    /// <summary>The checkpoints in lap order.</summary>
    public IReadOnlyList<Transform> Checkpoints { get; }

    /// <summary>The grid slots, pole first.</summary>
    public IReadOnlyList<Transform> Grid { get; }

    /// <summary>The computer drivers' path, its points as children.</summary>
    public SceneObject Path { get; }

    /// <summary>The fly-by shots.</summary>
    public IReadOnlyList<Transform> FlyBy { get; }

    /// <summary>The track-side camera spots.</summary>
    public IReadOnlyList<Transform> TrackCameras { get; }

    /// <summary>How many checkpoints a lap of <paramref name="length"/> metres gets (12 to 24).</summary>
    public static int CheckpointCount(float length) => Math.Clamp((int)MathF.Round(length / CheckpointSpacing), 12, 24);

    /// <summary>Places every marker of the lap; track-side cameras and fly-by shots claim their ground in <paramref name="dresser"/>.</summary>
    public static RaceMarkers Build(TrackLayout layout, CentreLine line, TrackDresser dresser)
    {
        var checkpoints = Root("Checkpoint points");
        var count = CheckpointCount(line.Length);
        for (var i = 0; i < count; i++)
        {
            var s = i * line.Length / count;
            Point(checkpoints, $"Checkpoint {i}", line.PointAt(s), line.HeadingAt(s));
        }

        var grid = Root("Spawn points");
        for (var i = 0; i < GridSlots; i++)
        {
            var (back, lateral) = GridOffset(layout, i);
            Point(grid, $"Spawn {i}", line.PointAt(-back) + line.RightAt(-back) * lateral + Vector3.UnitY * 0.5f, line.HeadingAt(-back));
        }

        var path = new SceneObject(PathName);
        var ways = Math.Max(8, (int)MathF.Round(line.Length / WaypointSpacing));
        for (var i = 0; i < ways; i++)
        {
            var s = i * line.Length / ways;
            Point(path.Transform, $"Way {i}", line.PointAt(s) + Vector3.UnitY * 0.1f, line.HeadingAt(s));
        }

        return new RaceMarkers(checkpoints, grid, path, FlyByShots(layout, line, dresser), TrackCameraSpots(layout, line, dresser));
    }

    /// <summary>Slot <paramref name="slot"/>'s distance behind the start line and its offset across the road.</summary>
    public static (float Back, float Lateral) GridOffset(TrackLayout layout, int slot)
    {
        var row = slot / 2;
        var right = slot % 2 == 1;
        return (9f + row * 9f + (right ? 4.5f : 0f), (right ? 1f : -1f) * layout.RoadWidth * 0.2f);
    }

    private static Transform FlyByShots(TrackLayout layout, CentreLine line, TrackDresser dresser)
    {
        var root = Root("Fly-by points");
        var half = layout.RoadWidth * 0.5f;
        // The grid from ahead and above first, then the lap from outside the banks.
        KeepShotClear(dresser, 0, Aim(root, "Fly-by 0", line.PointAt(45f) + line.RightAt(45f) * (half * 0.4f) + Vector3.UnitY * 6f, line.PointAt(-15f)));
        var shots = new[] { 0.18f, 0.42f, 0.66f, 0.86f };
        for (var i = 0; i < shots.Length; i++)
        {
            var s = shots[i] * line.Length;
            var side = i % 2 == 0 ? 1f : -1f;
            var at = line.PointAt(s) + line.RightAt(s) * (side * (dresser.RoadClearance + 14f)) + Vector3.UnitY * (8f + 3f * i);
            dresser.Reserve(at.X, at.Z, 4f);
            KeepShotClear(dresser, i + 1, Aim(root, $"Fly-by {i + 1}", at, line.PointAt(s + 35f)));
        }
        return root;
    }

    /// <summary>The shot's camera drifts through the air for its whole shot; no tree crown may stand in the way.</summary>
    private static void KeepShotClear(TrackDresser dresser, int shot, Transform point) =>
        dresser.ReserveAir(point.Position, point.Position + FlyByBuilder.Shot(shot).Travel(point.Rotation), FlyByClearance);

    private static Transform TrackCameraSpots(TrackLayout layout, CentreLine line, TrackDresser dresser)
    {
        var root = Root("Track cameras");
        var count = Math.Max(6, (int)MathF.Round(line.Length / TrackCameraSpacing));
        var index = 0;
        for (var i = 0; i < count; i++)
        {
            var s = (i + 0.5f) * line.Length / count;
            foreach (var side in i % 2 == 0 ? new[] { 1f, -1f } : [-1f, 1f])
            {
                var at = line.PointAt(s) + line.RightAt(s) * (side * (dresser.RoadClearance + 5f)) + Vector3.UnitY * 4.5f;
                if (!dresser.IsClear(at.X, at.Z, 2f))
                    continue;
                dresser.Reserve(at.X, at.Z, 3f);
                Aim(root, $"Track camera {index++}", at, line.PointAt(s));
                break;
            }
        }
        return root;
    }

    private static Transform Root(string name) => new SceneObject(name).Transform;

    private static void Point(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(parent, false);
        point.Transform.LocalPosition = position;
        point.Transform.LocalRotation = rotation;
    }

    private static Transform Aim(Transform parent, string name, Vector3 position, Vector3 target)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(parent, false);
        point.Transform.LocalPosition = position;
        point.Transform.LookAt(target);
        return point.Transform;
    }
}
