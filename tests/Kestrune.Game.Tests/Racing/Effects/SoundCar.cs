using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;
using Kestrune.Game.Tests.Racing;

namespace Kestrune.Game.Tests.Racing.Effects;

/// <summary>
/// The test car with the race cars' sound wired on: a source per sound, the synthesised clips,
/// wheel smokes, skid-mark feeders on the wheels and (when asked) a spark template.
/// </summary>
public static class SoundCar
{
    public static EasyCarAudio Add(TestCar car, bool sparks = true)
    {
        var root = car.Car.SceneObject;
        var audio = root.AddComponent<EasyCarAudio>();
        audio.engineSource = Source(root, "Engine");
        audio.collisionSource = Source(root, "Collision");
        audio.gearSource = Source(root, "Gear");
        audio.startSkidSource = Source(root, "StartSkid");
        audio.skidSource = Source(root, "Skid");
        audio.flameSource = Source(root, "Flame");
        audio.engineSound = AudioSynth.EngineHum("Engine", 55f);
        audio.gearShift = AudioSynth.GearClick();
        audio.collisionClip = AudioSynth.CollisionThump();
        audio.startSkidClip = AudioSynth.TyreSqueal("Start_Skid", 2.5f);
        audio.skidClip = AudioSynth.TyreSqueal();
        audio.flameClip = AudioSynth.ExhaustPop();
        audio.wheelSmokes = [.. car.Car.smoke];
        if (sparks)
        {
            var spark = SceneObject.CreateTemplate("Spark");
            spark.AddComponent<ParticleSystem>().Looping = false;
            audio.collisionSpark = spark;
        }
        foreach (var wheel in car.Car.Wheel_Colliders)
            wheel.SceneObject.AddComponent<WheelSkidmarks>();
        return audio;
    }

    /// <summary>The copies of the spark template in the scene.</summary>
    public static int Sparks() => SceneObject.FindAllOfType<ParticleSystem>().Count(p => p.SceneObject.Name.StartsWith("Spark", StringComparison.Ordinal));

    /// <summary>A static wall across the road <paramref name="z"/> metres ahead.</summary>
    public static BoxCollider Wall(float z)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, z);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 2f, 1f);
        return box;
    }

    private static AudioSource Source(SceneObject root, string name)
    {
        var source = SceneObject.CreateWith<Transform>(name + "_Sound", root.Transform).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }
}
