namespace Kestrune.Content.Tracks.Building;

/// <summary>The three weathers; the value is the weather id the garage stores, the name the scene suffix.</summary>
public enum TrackWeather
{
    Sunny,
    Rain,
    Night,
}
