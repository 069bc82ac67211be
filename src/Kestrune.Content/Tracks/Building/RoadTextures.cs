using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>Each level's road texture, painted once per process and shared by its three weathers.</summary>
public static class RoadTextures
{
    private static readonly Lazy<Texture2D>[] _byLevel =
        [.. Enum.GetValues<TrackLevel>().Select(static level => new Lazy<Texture2D>(() => LevelDressing.For(level).Road.Paint($"Road {level}", (int)level + 3)))];

    /// <summary>The road texture of a level.</summary>
    public static Texture2D For(LevelDressing dressing) => _byLevel[(int)dressing.Level].Value;
}
