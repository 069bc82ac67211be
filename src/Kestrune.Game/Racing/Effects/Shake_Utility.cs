using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The camera rig's shake: a roll about its forward axis on hard hits, off the road and for a timed
/// shake. The car model writes <see cref="currentSpeed"/> and the collision flags; the car's sound
/// starts a timed shake on wall hits.
/// </summary>
public sealed class Shake_Utility : Behaviour
{
    public float shakeIntensity = 5f;
    public bool collisionShaking;
    public bool offRoadShaking;
    public bool delayShaking;
    public Quaternion originalRotation = Quaternion.Identity;
    public float currentSpeed;
    public bool isShaking;

    /// <summary>Starts a shake of <paramref name="duration"/> seconds unless one is running.</summary>
    public void Shake_Now(float duration, float Intensity)
    {
        // Filled in with the rest of the race-screen effects.
    }
}
