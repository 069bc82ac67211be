using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Cars;

/// <summary>
/// A car template's nitro: the tank component, two exhaust flames, the blue glow behind the car
/// and the hiss of the boost. Every car carries it; the player's is run by the race's nitro
/// controller, the computer cars' flames and sound by their random nitro.
/// </summary>
internal static class CarNitro
{
    private static readonly Color FlameCore = new(0.55f, 0.75f, 1f, 0.9f);
    private static readonly Color GlowBlue = new(0.35f, 0.6f, 1f);

    public static Nitro_Feature Add(SceneObject root, CarSpec spec)
    {
        var feature = root.AddComponent<Nitro_Feature>();
        var group = CarBuilder.Child(root, "Nitro");
        var material = new Material(spec.Name + "_Nitro_Flame", "Particles") { Color = FlameCore, EmissionColor = GlowBlue * 2f, Transparent = true, Unlit = true };
        var y = spec.Hull.Center.Y - spec.Hull.Size.Y * 0.25f;
        foreach (var (side, x) in (ReadOnlySpan<(string, float)>)[("R", spec.Track * 0.22f), ("L", -spec.Track * 0.22f)])
        {
            var obj = CarBuilder.Child(group, "Nitro_Flame_" + side);
            obj.Transform.LocalPosition = new Vector3(x, y, spec.Rear - 0.05f);
            // The cone emits along its own forward; the flames blow out behind the car.
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            feature.nitroParticles.Add(Flame(obj, material, (uint)(spec.Id * 2 + (x > 0f ? 1 : 2))));

            var glow = CarBuilder.Child(group, "Nitro_Light_" + side);
            glow.Transform.LocalPosition = new Vector3(x, y, spec.Rear - 0.6f);
            var light = glow.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = GlowBlue;
            light.Range = 6f;
            light.Intensity = 0f;
            feature.NitroLights.Add(light);
        }
        feature.nitroLightIntensity = 2f;

        var source = group.AddComponent<AudioSource>();
        source.Clip = AudioSynth.Noise(spec.Name + "_Nitro_Hiss", 1.5f, amplitude: 0.5f, smoothing: 0.55f, seed: spec.Id + 11);
        source.Loop = true;
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.MinDistance = 4f;
        source.MaxDistance = 120f;
        source.Volume = 0.24f;
        feature.nitroSource = source;
        return feature;
    }

    private static ParticleSystem Flame(SceneObject obj, Material material, uint seed)
    {
        var flame = obj.AddComponent<ParticleSystem>();
        flame.SimulationSpace = ParticleSimulationSpace.Local;
        flame.Shape = ParticleShape.Cone;
        flame.ShapeAngle = 6f;
        flame.ShapeRadius = 0.05f;
        flame.StartLifetime = new ParticleRange(0.12f, 0.22f);
        flame.StartSpeed = new ParticleRange(6f, 9f);
        flame.StartSize = new ParticleRange(0.35f, 0.5f);
        flame.SizeAtDeath = 0.4f;
        flame.StartColor = Color.White;
        flame.ColorAtDeath = new Color(1f, 0.45f, 0.2f, 0f);
        flame.EmissionRate = 120f;
        flame.MaxParticles = 60;
        flame.EmissionEnabled = false;
        flame.Material = material;
        flame.RandomSeed = seed;
        return flame;
    }
}
