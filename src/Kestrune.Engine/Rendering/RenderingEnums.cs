namespace Kestrune.Engine.Rendering;

/// <summary>What a camera clears its viewport to before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of the scene's render settings.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Only depth: the camera draws over what earlier cameras drew.</summary>
    DepthOnly,

    /// <summary>Nothing is cleared.</summary>
    Nothing,
}

/// <summary>The kind of a light.</summary>
public enum LightType
{
    /// <summary>Parallel light along the object's forward axis (the sun).</summary>
    Directional,

    /// <summary>Light in all directions from a point, fading to nothing at its range.</summary>
    Point,

    /// <summary>A cone of light along the object's forward axis.</summary>
    Spot,
}

/// <summary>Whether and how a light casts shadows.</summary>
public enum LightShadows
{
    /// <summary>No shadows.</summary>
    None,

    /// <summary>Hard-edged shadows.</summary>
    Hard,

    /// <summary>Soft-edged shadows.</summary>
    Soft,
}

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>From nothing at the start distance to full at the end distance.</summary>
    Linear,

    /// <summary>Visibility e^-(density × distance).</summary>
    Exponential,

    /// <summary>Visibility e^-(density × distance)².</summary>
    ExponentialSquared,
}

/// <summary>A camera's edge smoothing.</summary>
public enum CameraAntiAliasing
{
    /// <summary>None.</summary>
    None,

    /// <summary>Fast approximate smoothing.</summary>
    Fast,

    /// <summary>Temporal smoothing.</summary>
    Temporal,
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,

    /// <summary>Particles stay where they were emitted (smoke behind a moving car).</summary>
    World,
}

/// <summary>The volume new particles start from.</summary>
public enum ParticleShape
{
    /// <summary>All from the emitter's position along its forward axis.</summary>
    Point,

    /// <summary>A cone along the emitter's forward axis.</summary>
    Cone,

    /// <summary>Outward from a sphere around the emitter.</summary>
    Sphere,
}
