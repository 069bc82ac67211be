namespace Kestrune;

/// <summary>
/// What the start sequence asks of a car's sound. The rules only say when; the car's sound
/// component decides what is heard.
/// </summary>
public interface IRaceCarSound
{
    /// <summary>Seconds the start skid lasts; the counter waits this long before the race sounds start.</summary>
    float StartSkidDuration { get; }

    /// <summary>Silences the engine while the fly-by runs.</summary>
    void MuteEngine();

    /// <summary>Sets the engine back to its start volume.</summary>
    void RestoreEngineVolume();

    /// <summary>The cars are released: no more random flames on the start line.</summary>
    void StopRandom();

    /// <summary>Plays the wheel-spin skid of a hard start.</summary>
    void StartSkid();

    /// <summary>The start is over: the sound runs its in-race behaviour.</summary>
    void RaceStarted();
}
