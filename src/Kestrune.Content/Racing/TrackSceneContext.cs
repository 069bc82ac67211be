using Kestrune.Engine;

namespace Kestrune.Content.Racing;

/// <summary>
/// What a generated track hands to the race set-up: where the grid, the checkpoints and the
/// computer drivers' path are, and which level and weather the scene is.
/// </summary>
public sealed class TrackSceneContext
{
    /// <summary>The registered scene name, for example "3_Desert_Rain".</summary>
    public required string SceneName { get; init; }

    /// <summary>0 Stadium, 1 Snow, 2 Desert, 3 Beach, 4 Jungle.</summary>
    public required int LevelId { get; init; }

    /// <summary>0 sunny, 1 rain, 2 night.</summary>
    public required int WeatherId { get; init; }

    /// <summary>The name shown on the fly-by banner.</summary>
    public required string TrackName { get; init; }

    /// <summary>Grid slots behind the start line, first slot first (position and rotation).</summary>
    public required IReadOnlyList<Transform> SpawnPoints { get; init; }

    /// <summary>Checkpoint transforms along the racing line, checkpoint 0 on the start line, forward along the lap.</summary>
    public required IReadOnlyList<Transform> Checkpoints { get; init; }

    /// <summary>Width and height of each checkpoint's trigger volume across the road, in metres.</summary>
    public required System.Numerics.Vector2 CheckpointSize { get; init; }

    /// <summary>The road's width in metres (0 when unknown: no props are set on it).</summary>
    public float RoadWidth { get; init; }

    /// <summary>The root "Path_1" whose children "Way 0", "Way 1"... run along the road centre.</summary>
    public required SceneObject Path { get; init; }

    /// <summary>Where the fly-by cameras may stand (may be empty: no fly-by).</summary>
    public required IReadOnlyList<Transform> FlyByPoints { get; init; }

    /// <summary>Where track-side cameras stand.</summary>
    public required IReadOnlyList<Transform> TrackCameraPoints { get; init; }

    /// <summary>
    /// Materials of the start-line signs that the countdown recolours. When the track gives none,
    /// the race adds its own lit gantry over checkpoint 0.
    /// </summary>
    public IReadOnlyList<Kestrune.Engine.Rendering.Material> StartNeonMaterials { get; init; } = [];

    /// <summary>Laps to drive.</summary>
    public int TotalLaps { get; init; } = 3;

    /// <summary>
    /// Metres beyond which the scene's fog hides everything (the clear-day haze's end; rain and
    /// night close in sooner): a camera need not draw farther.
    /// </summary>
    public float ViewDistance { get; init; } = 1000f;

    /// <summary>The track's extent on the ground (min X, min Z, max X, max Z), for the minimap.</summary>
    public required (float MinX, float MinZ, float MaxX, float MaxZ) Bounds { get; init; }
}
