using System.Numerics;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// One generated track: its level, the control points of its closed centre line (x, height, z;
/// driven in list order, the start line at the first point), the road width and its crests.
/// </summary>
public sealed record TrackLayout(TrackLevel Level, string Name, string TrackName, IReadOnlyList<Vector3> ControlPoints, float RoadWidth, IReadOnlyList<TrackCrest> Crests)
{
    /// <summary>Metres between centre-line samples: short enough for smooth bends, few enough triangles.</summary>
    public const float SampleSpacing = 2.5f;

    /// <summary>The level's id as the garage stores it.</summary>
    public int LevelId => (int)Level;

    /// <summary>The registered scene name of this layout in a weather, for example "3_Desert_Rain".</summary>
    public string SceneName(TrackWeather weather) => $"{LevelId + 1}_{Name}_{weather}";

    /// <summary>The sampled centre line with the crests applied.</summary>
    public CentreLine BuildCentreLine() => CentreLine.Through(ControlPoints, SampleSpacing, CrestOffset);

    private float CrestOffset(float distance, float lapLength)
    {
        var sum = 0f;
        foreach (var crest in Crests)
            sum += crest.Offset(distance, lapLength);
        return sum;
    }
}
