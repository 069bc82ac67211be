namespace Kestrune.Engine.Physics;

/// <summary>World axes along or about which a <see cref="Rigidbody"/> may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free motion.</summary>
    None = 0,

    /// <summary>No motion along world X.</summary>
    FreezePositionX = 2,

    /// <summary>No motion along world Y.</summary>
    FreezePositionY = 4,

    /// <summary>No motion along world Z.</summary>
    FreezePositionZ = 8,

    /// <summary>No rotation about world X.</summary>
    FreezeRotationX = 16,

    /// <summary>No rotation about world Y.</summary>
    FreezeRotationY = 32,

    /// <summary>No rotation about world Z.</summary>
    FreezeRotationZ = 64,

    /// <summary>No translation at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No rotation at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>No motion at all.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
