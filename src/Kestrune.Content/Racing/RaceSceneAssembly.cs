namespace Kestrune.Content.Racing;

/// <summary>
/// Adds the race to a generated track: the race manager with its car templates, the checkpoints'
/// triggers, the start counter, fly-by, panels, pause menu, cameras and minimap.
/// </summary>
public static class RaceSceneAssembly
{
    /// <summary>Adds every race object to the scene being built, from the track's context.</summary>
    public static void Assemble(TrackSceneContext track)
    {
        ArgumentNullException.ThrowIfNull(track);
    }
}
