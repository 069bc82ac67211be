using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>The painted preview of every track in every weather, as sprites, made once per engine and kept with its resources.</summary>
public sealed class TrackPreviews
{
    private const string ResourcePath = "Garage/TrackPreviews";

    private readonly Sprite[][] _sprites;

    private TrackPreviews()
    {
        _sprites = new Sprite[TrackScenes.LevelNames.Count][];
        for (var level = 0; level < _sprites.Length; level++)
        {
            _sprites[level] = new Sprite[TrackScenes.WeatherSuffixes.Count];
            for (var weather = 0; weather < _sprites[level].Length; weather++)
                _sprites[level][weather] = Sprite.Create(TrackPreviewPainter.Paint(level, weather),
                    name: TrackScenes.LevelNames[level] + TrackScenes.WeatherSuffixes[weather]);
        }
    }

    public static TrackPreviews Current
    {
        get
        {
            var resources = GameEngine.Current.Resources;
            if (!resources.Contains(ResourcePath))
                resources.Register(ResourcePath, static () => new TrackPreviews());
            return resources.Load<TrackPreviews>(ResourcePath)!;
        }
    }

    /// <summary>Track <paramref name="level"/> in weather <paramref name="weather"/>.</summary>
    public Sprite Of(int level, int weather) => _sprites[level][weather];

    /// <summary>The three weathers of one track, in weather order.</summary>
    public Sprite[] WeathersOf(int level) => [.. _sprites[level]];

    /// <summary>Every track in the sunny weather, the track page's pictures.</summary>
    public Sprite[] Tracks() => [.. _sprites.Select(static weathers => weathers[0])];
}
