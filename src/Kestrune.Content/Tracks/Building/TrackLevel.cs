namespace Kestrune.Content.Tracks.Building;

/// <summary>The five levels; the value is the level id the garage stores.</summary>
public enum TrackLevel
{
    Stadium,
    Snow,
    Desert,
    Beach,
    Jungle,
}
