using System.Collections;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// The camera rig's shake: a roll about its forward axis on hard hits, off the road and for a timed
/// shake. The car writes <see cref="currentSpeed"/> and the collision and off-road flags; the car's
/// sound starts a timed shake on wall hits. The roll goes on top of whatever pose the rig's follow
/// gave it this frame, so it runs after the follow and never accumulates.
/// </summary>
public sealed class Shake_Utility : Behaviour
{
    /// <summary>Roll frequency, radians per second of game time.</summary>
    public const float Frequency = 30f;

    public float shakeIntensity = 5f;
    public bool collisionShaking;
    public bool offRoadShaking;
    public bool delayShaking;
    public Quaternion originalRotation = Quaternion.Identity;
    public float currentSpeed;
    public bool isShaking;

    private Quaternion _base;
    private Quaternion _written;

    protected override void OnStart()
    {
        originalRotation = Transform.LocalRotation;
        _base = originalRotation;
        _written = Transform.LocalRotation;
    }

    /// <summary>Starts a shake of <paramref name="duration"/> seconds unless one is running.</summary>
    public void Shake_Now(float duration, float Intensity)
    {
        if (isShaking)
            return;
        isShaking = true;
        delayShaking = true;
        shakeIntensity = Intensity;
        StartTask(EndShake(duration));
    }

    private IEnumerator EndShake(float duration)
    {
        yield return Wait.Seconds(duration);
        isShaking = false;
        delayShaking = false;
    }

    /// <summary>The roll's amplitude in degrees, or null when nothing shakes: a hit first, then off-road, then a timed shake.</summary>
    public static float? Amplitude(bool collision, bool offRoad, bool timed, float intensity, float speedMph)
    {
        if (collision)
            return intensity / 10f;
        if (offRoad)
            return intensity * speedMph / 1523f;
        if (timed)
            return intensity / 10f;
        return null;
    }

    protected override void OnLateUpdate()
    {
        var current = Transform.LocalRotation;
        // A rig nobody else turned still holds our last roll: shake about the pose under it.
        if (current != _written)
            _base = current;
        var k = Amplitude(collisionShaking, offRoadShaking, delayShaking, shakeIntensity, currentSpeed);
        var degrees = k is { } amplitude ? MathF.Sin(Frequency * GameEngine.Current.Time.TimeSeconds) * amplitude : 0f;
        Transform.LocalRotation = degrees == 0f ? _base : _base * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathEx.Deg2Rad);
        // Read back, as the transform keeps it, so the next frame can tell it untouched.
        _written = Transform.LocalRotation;
    }
}
