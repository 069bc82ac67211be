using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// What makes a level look like itself: the road paint, the banks or walls, the ground's relief and
/// colours, the sky's tint and the props set along the track.
/// </summary>
public abstract class LevelDressing
{
    /// <summary>The level dressed.</summary>
    public abstract TrackLevel Level { get; }

    /// <summary>How the road is painted.</summary>
    public abstract RoadPaint Road { get; }

    /// <summary>The banks or walls along both road edges.</summary>
    public abstract BarrierShape Barrier { get; }

    /// <summary>Metres between ground grid points.</summary>
    public virtual float GroundCellSize => 15f;

    /// <summary>How far the ground grid reaches beyond the track.</summary>
    public virtual float GroundMargin => 320f;

    /// <summary>The far ground's height relative to the lap's mean road height.</summary>
    public virtual float HorizonOffset => -1f;

    /// <summary>The colour of the flat ground beyond the grid.</summary>
    public abstract Color FarGroundColor { get; }

    /// <summary>Horizon and sky tint of a clear day in this level (the weather darkens them).</summary>
    public abstract (Color Top, Color Horizon) ClearSky { get; }

    /// <summary>How far one sees on a clear day, in metres (the fog's end).</summary>
    public virtual float ClearVisibility => 900f;

    /// <summary>The relief the ground rises into away from the road, in metres at (x, z).</summary>
    public abstract float Relief(float x, float z);

    /// <summary>A height change applied near the road too (a shore falling into the sea); none by default.</summary>
    public virtual float Shore(float x, float z) => 0f;

    /// <summary>Whether a prop may stand on the ground at (x, z) of this height (not in the sea).</summary>
    public virtual bool CanStand(float x, float z, float height) => true;

    /// <summary>Whether lamp posts line the road by day as well as at night.</summary>
    public virtual bool LampPostsByDay => false;

    /// <summary>The ground colour at a grid point: position, height, distance to the road and the normal's up share.</summary>
    public abstract Color GroundColor(float x, float z, float height, float roadDistance, float upness);

    /// <summary>The repeating detail the ground colours are multiplied with.</summary>
    public virtual Texture2D GroundDetail => TrackTextures.GroundDetail;

    /// <summary>Sets the level's props along and around the track.</summary>
    public abstract void Dress(TrackDresser dresser);

    /// <summary>The dressing of a level.</summary>
    public static LevelDressing For(TrackLevel level) => level switch
    {
        TrackLevel.Stadium => StadiumDressing.Instance,
        TrackLevel.Snow => SnowDressing.Instance,
        TrackLevel.Desert => DesertDressing.Instance,
        TrackLevel.Beach => BeachDressing.Instance,
        _ => JungleDressing.Instance,
    };
}
