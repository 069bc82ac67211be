namespace Kestrune;

/// <summary>
/// What the sound-level panel asks of a car's sound: the engine and collision levels and the
/// volumes of its collision and flame sources. The car's sound component decides how they apply.
/// </summary>
public interface ICarSoundLevels
{
    /// <summary>Sets the engine level, the collision level (and its source's volume) and the flame source's volume.</summary>
    void SetSoundLevels(float engine, float collision, float flame);
}
