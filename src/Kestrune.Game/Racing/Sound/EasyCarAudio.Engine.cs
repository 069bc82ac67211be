/*
 * Moves the engine loop's pitch and volume each frame to follow the car. The car state's nudge
 * comes first and the throttle's pitch step second, on the same source, so both count within one
 * frame. The throttle step leaves the volume alone.
 */
using Kestrune.Engine;
using Kestrune.Engine.Audio;

namespace Kestrune;

public sealed partial class EasyCarAudio
{
    protected override void OnUpdate()
    {
        if (m_vehicleController is not { } car || !engineSource.IsAlive())
            return;
        var dt = GameEngine.Current.Time.DeltaTime;
        releaseThrottle = car.ThrottleReleased;
        if (car.RandomFlamesStopped)
            stopRandom = true;
        FollowEngineState(car, engineSource, dt);
        if (releaseThrottle)
        {
            var target = CarSoundRules.ReleasedPitch(car.currentSpeed, PitchMin, PitchGearChanging);
            engineSource.Pitch = CarRules.MoveToward(engineSource.Pitch, target, dt);
        }
        else
        {
            var target = CarSoundRules.PitchTarget(car.Revs, revMultiplier, PitchMin, PitchMax, pitchMultiplier);
            // Five times the rate used on release: a climb from 0.43 to 1.2 takes about 0.15 s,
            // against 0.77 s at one unit a second.
            engineSource.Pitch = CarRules.MoveToward(engineSource.Pitch, target, 5f * dt);
        }
    }

    /// <summary>The car model's own nudges of the engine's pitch and volume for what it is doing.</summary>
    private void FollowEngineState(EasyCarController car, AudioSource engine, float dt)
    {
        switch (car.EngineSound)
        {
            case EngineSoundState.Nitro:
                engine.Pitch = CarRules.MoveToward(engine.Pitch, 0.95f * PitchMax, dt);
                break;
            case EngineSoundState.Upshift:
                engine.Pitch = CarRules.MoveToward(engine.Pitch, PitchGearChanging, 2f * dt);
                engine.Volume = CarRules.MoveToward(engine.Volume, 0.77f, 2f * dt);
                break;
            case EngineSoundState.Driving:
                // OnStart leaves engineVolume at 0, so the loop stays silent in this state until
                // something raises that field.
                engine.Volume = CarRules.MoveToward(engine.Volume, engineVolume, 2f * dt);
                break;
        }
    }
}
