using System.Collections;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class EasyCarController
{
    /// <summary>Length of the ground ray under <see cref="rayPosition"/>.</summary>
    public const float GroundRayLength = 3f;

    /// <summary>
    /// The engine step, once every fixed step after the physics-step hooks, where the driver, the race
    /// input and the race rules hand the car its control: the car applies this step's control in this
    /// step, and drives the same at any frame rate. The frame only poses what is drawn.
    /// </summary>
    private IEnumerator EngineLoop()
    {
        var time = GameEngine.Current.Time;
        while (true)
        {
            yield return Wait.PhysicsStep;
            if (rigid is null)
                continue;
            EngineStep(time.FixedDeltaTime, (float)time.FixedTime);
            currentSpeed = CarRules.SpeedMph(rigid.Velocity);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (rigid is null)
            return;
        CheckDirection();
        // The ground ray only decides the smoke, which is only looked at: head-less nothing draws it.
        if (GameEngine.Current.App.IsHeadless)
            return;
        CheckGround();
        UpdateSmoke();
    }

    private void CheckDirection()
    {
        var velocity = rigid!.Velocity;
        // Normalizing a zero vector would give NaN; a zero heading makes the dot product 0, so the
        // last direction stands.
        var heading = velocity.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(velocity);
        var d = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rigid.Rotation), heading);
        // The threshold 0.5 is the cosine of 60°. Between the two cones, as in a sideways slide,
        // reversing keeps its value and does not flicker.
        if (d > 0.5f)
        {
            reversing = false;
            if (isPlayer)
                SetCameraReversing(false);
        }
        else if (d < -0.5f)
        {
            reversing = true;
            // Slow reversing leaves the camera alone; once turned, it stays turned until the car
            // moves forward again.
            if (isPlayer && currentSpeed > 10f)
                SetCameraReversing(true);
        }
    }

    private void SetCameraReversing(bool value)
    {
        if (smoothFollow_1 is not null)
            smoothFollow_1.isReversing = value;
        if (smoothFollow_2 is not null)
            smoothFollow_2.isReversing = value;
    }

    /// <summary>Triggers are skipped: a checkpoint volume under the ray must not read as off-road.</summary>
    private void CheckGround()
    {
        if (!rayPosition.IsAlive())
            return;
        // The ray starts inside the car: it looks through the car's own colliders for the ground.
        if (Physics.Raycast(rayPosition.Position, -rayPosition.Up, out var hit, GroundRayLength, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, rigid))
            inRoad = hit.Tag == "Road";
    }

    private void UpdateSmoke()
    {
        for (var i = 0; i < smokesEmission.Count; i++)
        {
            var emission = smokesEmission[i];
            if (!enableWheelEffects)
            {
                emission.Enabled = false;
                continue;
            }
            if (reversing)
                continue;
            emission.Enabled = currentSpeed > smokeSpeed && WheelOnRoad(i) && inRoad;
            // At 60 mph the player's wheels emit at 120 and other cars' at 6.
            emission.RateOverTime = isPlayer ? currentSpeed * 2f : currentSpeed / 10f;
        }
    }

    /// <summary>Wheel <paramref name="index"/> stands on ground tagged "Road".</summary>
    public bool WheelOnRoad(int index) =>
        index < Wheel_Colliders.Count && Wheel_Colliders[index].IsAlive()
        && Wheel_Colliders[index].GetGroundHit(out var hit) && hit.Collider is { } ground && ground.Tag == "Road";
}
