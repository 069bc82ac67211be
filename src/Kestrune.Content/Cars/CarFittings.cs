/*
 * Builds a car's lamps, tyre smoke and rain spray, and hands them to the car controller through
 * its lists and fields, mostly switched off. The order of calls matters: AddSmoke reads the
 * positions of four wheel colliders, so those must exist first. CarDoors.Add copies the front
 * flares, and CarSounds.Add copies the smoke list and the rain object, so AddLamps must run before
 * the former, and AddSmoke and AddRain before the latter. Lamp and FlareObject do the repeated
 * work for AddLamps.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Cars;

/// <summary>The lamps, flares, wheel smoke and rain spray of a car template.</summary>
internal static class CarFittings
{
    private static readonly Color BrakeRed = new(0.9f, 0.05f, 0.03f);
    private static readonly Color HeadWhite = new(1f, 0.96f, 0.86f);

    /// <summary>
    /// Adds the right side before the left, so index 0 is the right-hand entry in each light and
    /// flare list it fills.
    /// </summary>
    public static void AddLamps(SceneObject body, CarSpec spec, EasyCarController car)
    {
        // On the body with the lamp meshes, so the glow stays on its lamp when the ride height or
        // the body roll moves the body.
        var lights = CarBuilder.Child(body, "Lights");
        var lampMesh = MeshBuilder.Box(new Vector3(0.3f, 0.12f, 0.06f), spec.Name + "_Lamp");
        var flareMesh = MeshBuilder.Quad(0.45f, 0.45f, spec.Name + "_Flare");
        var brakeLamp = new Material(spec.Name + "_Brake_Lamp") { Color = BrakeRed };
        var headLamp = new Material(spec.Name + "_Head_Lamp") { Color = HeadWhite, EmissionColor = HeadWhite * 0.6f };
        var brakeFlare = Flare(spec.Name + "_Brake_Flare", BrakeRed);
        var headFlare = Flare(spec.Name + "_Head_Flare", HeadWhite);
        var reverseFlare = Flare(spec.Name + "_Reverse_Flare", Color.White);
        // Both tail lamps share this one material, so a change the controller makes to it shows on
        // both. The head lamp material is not handed over and keeps its constant faint glow.
        car.brakeMaterial = brakeLamp;

        // The lamp is 0.3 wide, so an inset of 0.22 leaves its outer edge 0.07 inside the side of
        // the hull.
        var lampX = spec.Hull.Size.X / 2f - 0.22f;
        var lampY = spec.Hull.Center.Y + spec.Hull.Size.Y * 0.25f;
        var front = spec.Front + 0.01f;
        var rear = spec.Rear - 0.01f;
        foreach (var (side, sign) in (ReadOnlySpan<(string, float)>)[("R", 1f), ("L", -1f)])
        {
            var x = lampX * sign;
            CarBuilder.Visual(body, "Head_Lamp_" + side, lampMesh, headLamp).Transform.LocalPosition = new Vector3(x, lampY, front);
            CarBuilder.Visual(body, "Tail_Lamp_" + side, lampMesh, brakeLamp).Transform.LocalPosition = new Vector3(x, lampY, rear);

            // The light has its full intensity of 2 but sits on an inactive object, so activating
            // the object is enough to light it.
            var head = Lamp(lights, "Head_Light_" + side, LightType.Spot, HeadWhite, 2f, 45f, new Vector3(x, lampY, front + 0.05f), Quaternion.Identity);
            head.SpotAngle = 55f;
            car.frontLights.Add(head);
            head.SceneObject.SetActive(false);
            // The lamp box is 0.06 deep and ends 0.03 ahead of its centre; at 0.04 the flare
            // floats just clear of it instead of being buried inside.
            car.frontFlares.Add(FlareObject(lights, "Head_Flare_" + side, flareMesh, headFlare, new Vector3(x, lampY, front + 0.04f), facingForward: true));

            // Unlike the head light, this one is on an active object with intensity 0, so it is
            // lit by raising the intensity. The reverse lights work the same way.
            car.brakeLights.Add(Lamp(lights, "Brake_Light_" + side, LightType.Point, BrakeRed, 0f, 3f, new Vector3(x, lampY, rear - 0.1f), Quaternion.Identity));
            car.brakeFlares.Add(FlareObject(lights, "Brake_Flare_" + side, flareMesh, brakeFlare, new Vector3(x, lampY, rear - 0.04f), facingForward: false));

            // Brings the reverse light inboard of the brake light, at 55 % of its distance from
            // the centre line; it has no lamp mesh of its own.
            var reverseX = x * 0.55f;
            car.reverseLights.Add(Lamp(lights, "Reverse_Light_" + side, LightType.Point, Color.White, 0f, 4f, new Vector3(reverseX, lampY, rear - 0.1f), Quaternion.Identity));
            car.reverseFlares.Add(FlareObject(lights, "Reverse_Flare_" + side, flareMesh, reverseFlare, new Vector3(reverseX, lampY - 0.05f, rear - 0.04f), facingForward: false));
        }
    }

    public static void AddSmoke(SceneObject root, CarSpec spec, EasyCarController car)
    {
        var group = CarBuilder.Child(root, "Smoke");
        var material = new Material(spec.Name + "_Smoke", "Particles") { Color = new Color(0.62f, 0.55f, 0.45f, 0.5f), Transparent = true, Unlit = true };
        // This is 0.1 above flat ground with the car at rest, that is 0.1 - RideHeight. With the
        // default mount and travel and a radius of 0.4: -0.05 - 0.15 - 0.4 + 0.1 = -0.5, against a
        // ride height of 0.6.
        var groundY = spec.WheelMount - spec.SuspensionTravel / 2f - spec.WheelRadius + 0.1f;
        for (var i = 0; i < 4; i++)
        {
            var wheel = car.Wheel_Colliders[i].Transform.LocalPosition;
            var obj = CarBuilder.Child(group, "Smoke_" + CarBuilder.WheelNames[i]);
            // One radius behind the wheel centre, so the smoke rises at the trailing edge of the
            // tyre.
            obj.Transform.LocalPosition = new Vector3(wheel.X, groundY, wheel.Z - spec.WheelRadius);
            var smoke = obj.AddComponent<ParticleSystem>();
            // Puffs stay where they were emitted, so a moving car leaves a trail instead of
            // dragging the cloud along.
            smoke.SimulationSpace = ParticleSimulationSpace.World;
            smoke.StartLifetime = new ParticleRange(0.8f, 1.6f);
            smoke.StartSpeed = new ParticleRange(0.3f, 1.2f);
            smoke.StartSize = new ParticleRange(0.5f, 0.9f);
            smoke.SizeAtDeath = 3f;
            smoke.ColorAtDeath = Color.White.WithAlpha(0f);
            smoke.Shape = ParticleShape.Cone;
            smoke.ShapeAngle = 35f;
            smoke.ShapeRadius = 0.2f;
            smoke.MaxParticles = 200;
            // Emission is off and the rate is zero as well, so smoke needs both to be set before
            // it shows.
            smoke.EmissionEnabled = false;
            smoke.EmissionRate = 0f;
            smoke.Material = material;
            // Four seeds per car: car 0 uses 1 to 4 and car 1 uses 5 to 8, so no two wheels smoke
            // in the same pattern.
            smoke.RandomSeed = (uint)(spec.Id * 4 + i + 1);
            car.smoke.Add(smoke);
        }
    }

    public static void AddRain(SceneObject root, CarSpec spec, EasyCarController car)
    {
        var obj = CarBuilder.Child(root, "Rain_Particle");
        // The centre plus the full height puts the spray half a cabin height above the roof.
        obj.Transform.LocalPosition = new Vector3(0f, spec.Cabin.Center.Y + spec.Cabin.Size.Y, 0f);
        var rain = obj.AddComponent<ParticleSystem>();
        rain.SimulationSpace = ParticleSimulationSpace.World;
        rain.StartLifetime = 0.6f;
        rain.StartSpeed = new ParticleRange(1f, 2f);
        rain.StartSize = 0.08f;
        rain.GravityModifier = 1f;
        rain.ShapeRadius = 1.2f;
        // At 60 a second and a life of 0.6 s about 36 drops are alive at once, well under the cap
        // of 120.
        rain.EmissionRate = 60f;
        rain.MaxParticles = 120;
        rain.Material = new Material(spec.Name + "_Rain", "Particles") { Color = new Color(0.75f, 0.8f, 0.9f, 0.6f), Transparent = true, Unlit = true };
        car.rainParticle = obj;
        // The emission settings are ready for use, so rain is switched by activating the whole
        // object.
        obj.SetActive(false);
    }

    private static Light Lamp(SceneObject parent, string name, LightType type, Color color, float intensity, float range, Vector3 position, Quaternion rotation)
    {
        var obj = CarBuilder.Child(parent, name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        var light = obj.AddComponent<Light>();
        light.Type = type;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    private static Material Flare(string name, Color color) =>
        new(name, "Unlit") { Color = color.WithAlpha(0.8f), EmissionColor = color, Unlit = true, Transparent = true, DoubleSided = true };

    /// <summary>A flare quad; the generated quad faces backwards, so a front flare is turned round.</summary>
    private static SceneObject FlareObject(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, bool facingForward)
    {
        var renderer = CarBuilder.Visual(parent, name, mesh, material);
        renderer.Transform.LocalPosition = position;
        if (facingForward)
            renderer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Flares start hidden; the returned object, not the renderer, is what callers store and
        // switch.
        renderer.SceneObject.SetActive(false);
        return renderer.SceneObject;
    }
}
