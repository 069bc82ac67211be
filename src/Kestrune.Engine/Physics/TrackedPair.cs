namespace Kestrune.Engine.Physics;

/// <summary>The state every tracked pair of colliders carries between steps: whether it touched this step and whether enter was sent.</summary>
internal abstract class TrackedPair
{
    public long Key;
    public bool Seen;
    public bool Entered;

    /// <summary>Drops the colliders and bodies so a pooled pair keeps nothing destroyed alive.</summary>
    public abstract void Release();
}
