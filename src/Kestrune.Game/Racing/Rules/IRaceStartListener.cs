namespace Kestrune;

/// <summary>A car part that waits for the release, such as the nitro.</summary>
public interface IRaceStartListener
{
    void OnRaceStarted();
}
