namespace Kestrune.Engine;

/// <summary>
/// Field values that must not be shared between a template and its clones (event listener lists,
/// per-instance state holders) implement this; the cloner calls it with a reference remapper.
/// </summary>
public interface IEngineCloneable
{
    /// <summary>Returns an independent copy; <paramref name="remap"/> maps template objects to their clones.</summary>
    object CloneForInstance(Func<EngineObject, EngineObject> remap);
}
