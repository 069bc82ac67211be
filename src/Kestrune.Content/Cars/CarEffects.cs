/*
 * Builds the one-shot particle effects of a car: two exhaust flames parented to it and a spark
 * template kept apart from it. AddFlames puts its two systems in the sound component's
 * exhaustFlame list and leaves them idle, so that component must exist first. SparkTemplate
 * attaches nothing to the car and returns the object to its caller. Both emit through a burst
 * alone and draw with a material from Glow.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Cars;

/// <summary>The exhaust flames and the spark effect of a car template.</summary>
internal static class CarEffects
{
    /// <summary>Two flames at the back, fired once per play.</summary>
    public static void AddFlames(SceneObject root, CarSpec spec, EasyCarAudio audio)
    {
        var group = CarBuilder.Child(root, "Exhaust");
        var material = Glow(spec.Name + "_Exhaust_Flame", new Color(1f, 0.55f, 0.15f, 0.9f));
        foreach (var x in (ReadOnlySpan<float>)[0.35f, -0.35f])
        {
            var obj = CarBuilder.Child(group, x > 0 ? "Flame_R" : "Flame_L");
            obj.Transform.LocalPosition = new Vector3(x, spec.Hull.Center.Y - spec.Hull.Size.Y * 0.3f, spec.Rear - 0.05f);
            // A cone emits along its own forward, so the half turn about the vertical axis makes
            // the flame blow out backwards.
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var flame = obj.AddComponent<ParticleSystem>();
            flame.Looping = false;
            flame.PlayOnAwake = false;
            flame.Duration = 0.2f;
            flame.StartLifetime = new ParticleRange(0.08f, 0.18f);
            flame.StartSpeed = new ParticleRange(2f, 4f);
            flame.StartSize = new ParticleRange(0.15f, 0.3f);
            flame.SizeAtDeath = 0.3f;
            flame.ColorAtDeath = new Color(1f, 0.2f, 0.05f, 0f);
            flame.Shape = ParticleShape.Cone;
            flame.ShapeAngle = 10f;
            flame.ShapeRadius = 0.05f;
            flame.EmissionRate = 0f;
            // With the rate at zero this burst is the only source. The cap of 24 leaves room for a
            // second play while the first 12 particles are still alive.
            flame.Bursts = [new ParticleBurst(0f, 12)];
            flame.MaxParticles = 24;
            flame.SimulationSpace = ParticleSimulationSpace.World;
            flame.Material = material;
            // Car 0 gets seeds 1 and 2, car 1 gets 3 and 4, so no two exhaust flames share a seed.
            flame.RandomSeed = (uint)(spec.Id * 2 + (x > 0 ? 1 : 2));
            audio.exhaustFlame.Add(flame);
        }
    }

    /// <summary>The spark burst a hard hit copies to its contact point; one template per model.</summary>
    public static SceneObject SparkTemplate(CarSpec spec)
    {
        var template = SceneObject.CreateTemplate(spec.Name + "_Spark");
        var sparks = template.AddComponent<ParticleSystem>();
        sparks.Looping = false;
        // A spawned copy starts by itself, with no call to play it; the exhaust flames, by
        // contrast, wait for one.
        sparks.PlayOnAwake = true;
        sparks.Duration = 0.3f;
        sparks.StartLifetime = new ParticleRange(0.25f, 0.7f);
        sparks.StartSpeed = new ParticleRange(4f, 10f);
        sparks.StartSize = new ParticleRange(0.05f, 0.12f);
        sparks.SizeAtDeath = 0.4f;
        sparks.ColorAtDeath = new Color(1f, 0.35f, 0.05f, 0f);
        sparks.GravityModifier = 1f;
        sparks.Shape = ParticleShape.Cone;
        sparks.ShapeAngle = 55f;
        sparks.ShapeRadius = 0.1f;
        sparks.EmissionRate = 0f;
        sparks.Bursts = [new ParticleBurst(0f, 40)];
        sparks.MaxParticles = 60;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.Material = Glow(spec.Name + "_Spark", new Color(1f, 0.85f, 0.35f, 1f));
        sparks.RandomSeed = (uint)(spec.Id + 101);
        return template;
    }

    private static Material Glow(string name, Color color) =>
        new(name, "Particles") { Color = color, EmissionColor = color, Transparent = true, Unlit = true };
}
