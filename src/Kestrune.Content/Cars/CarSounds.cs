using Kestrune.Engine;
using Kestrune.Engine.Audio;

namespace Kestrune.Content.Cars;

/// <summary>
/// A car template's sound: one source per sound on a "Sounds" object, heard from the car's place,
/// and the synthesised clips, made once per process and shared by every car.
/// </summary>
internal static class CarSounds
{
    private static readonly Lazy<IReadOnlyList<AudioClip>> s_engine = new(() => AudioSynth.EngineLoops("Engine", 3));
    private static readonly Lazy<AudioClip> s_gear = new(() => AudioSynth.GearClick());
    private static readonly Lazy<AudioClip> s_pop = new(() => AudioSynth.ExhaustPop());
    private static readonly Lazy<AudioClip> s_thump = new(() => AudioSynth.CollisionThump());
    private static readonly Lazy<AudioClip> s_skid = new(() => AudioSynth.TyreSqueal("Tyre_Squeal", 1f, 9));
    private static readonly Lazy<AudioClip> s_startSkid = new(() => AudioSynth.TyreSqueal("Start_Skid", 2.5f, 11));

    /// <summary>Adds the sound component and its sources; returns the component for the effects to fill in.</summary>
    public static EasyCarAudio Add(SceneObject root, EasyCarController car)
    {
        var audio = root.AddComponent<EasyCarAudio>();
        var group = CarBuilder.Child(root, "Sounds");
        audio.engineSource = Source(group, "Engine_Sound", 8f);
        audio.collisionSource = Source(group, "Collision_Sound", 10f);
        audio.gearSource = Source(group, "Gear_Sound", 4f);
        audio.startSkidSource = Source(group, "StartSkid_Sound", 8f);
        audio.skidSource = Source(group, "Skid_Sound", 8f);
        audio.flameSource = Source(group, "Flame_Sound", 6f);
        // The lowest loop pitched across 0.43..1.2 covers the revs; the higher loops are for other engines.
        audio.engineSound = s_engine.Value[0];
        audio.engineSoundOFF = s_engine.Value[1];
        audio.gearShift = s_gear.Value;
        audio.collisionClip = s_thump.Value;
        audio.startSkidClip = s_startSkid.Value;
        audio.skidClip = s_skid.Value;
        audio.flameClip = s_pop.Value;
        audio.engineVolume = 0.6f;
        audio.skidVolume = 0.5f;
        audio.wheelSmokes = [.. car.smoke];
        audio.rainParticle = car.rainParticle;
        audio.m_vehicleController = car;
        return audio;
    }

    private static AudioSource Source(SceneObject parent, string name, float fullVolumeWithin)
    {
        var source = CarBuilder.Child(parent, name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.MinDistance = fullVolumeWithin;
        source.MaxDistance = 400f;
        return source;
    }
}
