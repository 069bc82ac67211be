/*
 * Passes hard first contacts on an extra collider to the root object's EasyCarAudio, which
 * supplies the speed threshold and plays the effects.
 */
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>The collision sound and sparks of the car, for an extra collider of it.</summary>
public sealed class CollisionEffects : Behaviour, ICollisionHandler
{
    /// <summary>
    /// Despite its name, false silences the collision sound too, since Hit returns early.
    /// </summary>
    public bool sparks = true;
    public EasyCarAudio? carAudio;

    protected override void OnStart() => carAudio = Transform.Root.SceneObject.GetComponent<EasyCarAudio>();

    public void OnCollisionEnter(Collision collision) => Hit(collision);

    public void OnCollisionStay(Collision collision)
    {
    }

    public void OnCollisionExit(Collision collision)
    {
    }

    private void Hit(Collision collision)
    {
        if (!sparks || !carAudio.IsAlive() || collision.ContactCount == 0)
            return;
        var speed = collision.RelativeVelocity.Length();
        if (!(speed > carAudio.collisionVelocity))
            return;
        var point = collision.GetContact(0).Point;
        // With a threshold of 4, a hit at 6 only sounds; one at 7.5 also sparks.
        if (speed > carAudio.collisionVelocity + CarSoundRules.SparkMargin)
            carAudio.SpawnSpark(point);
        // Passing false keeps mud off the screen.
        carAudio.PlayCollision(point, false);
    }
}
