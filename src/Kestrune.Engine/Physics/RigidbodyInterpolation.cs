namespace Kestrune.Engine.Physics;

/// <summary>Whether a <see cref="Rigidbody"/>'s transform is smoothed between fixed steps for drawing.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps to each fixed step's pose.</summary>
    None,

    /// <summary>The transform is blended between the last two fixed-step poses in frames that end between steps.</summary>
    Interpolate,
}
