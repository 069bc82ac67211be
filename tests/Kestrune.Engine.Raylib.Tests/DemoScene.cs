/*
 * Puts together a complete scene in code, for looking at many rendering features at once. Register
 * only stores a delegate under the scene name; the objects are made when the engine calls it.
 * Build then creates environment, ground, shapes, lights, smoke and cameras in turn, using Shape
 * for whatever has a mesh. Two textures tie parts together: the checker serves both the ground and
 * the overlay, and the minimap camera draws into the texture that the minimap screen shows.
 */
using System.Numerics;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>
/// A small scene that exercises the backend: a lit box and sphere on a textured ground with a
/// road ribbon, sun, a point and a spot light, fog, sky, smoke, a glass box and a minimap screen
/// fed by a second camera through a render texture.
/// </summary>
public static class DemoScene
{
    /// <summary>The name the scene is registered under.</summary>
    public const string Name = "Backend_Demo";

    /// <summary>Registers the scene with an engine.</summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, static _ => Build());

    private static void Build()
    {
        var env = new SceneObject("Environment").AddComponent<RenderSettings>();
        env.Fog = true;
        env.FogMode = FogMode.ExponentialSquared;
        env.FogDensity = 0.012f;
        env.FogColor = new Color(0.72f, 0.78f, 0.85f);

        var grade = env.SceneObject.AddComponent<PostProcessVolume>().Profile;
        grade.Add<ColorAdjustments>().Contrast = 12f;
        grade.Add<Bloom>().Intensity = 0.6f;
        grade.Add<Vignette>().Intensity = 0.25f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.95f, 0.87f);
        sunLight.Intensity = 1.1f;

        var checker = new Texture2D(64, 64, "Checker") { Wrap = TextureWrap.Repeat };
        // Integer division groups the pixels into 8 x 8 squares, and the parity of the two indices
        // picks the colour: (7, 0) gives 0 + 0, light; (8, 0) gives 1 + 0, dark; (8, 8) gives 1 +
        // 1, light again. Eight squares per side is an even count, so the pattern continues
        // without a seam when the texture repeats.
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                checker.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? new Color(0.36f, 0.5f, 0.28f) : new Color(0.3f, 0.43f, 0.24f));
        checker.Apply();
        Shape("Ground", MeshBuilder.Plane(400f, 400f, 8, 8), Vector3.Zero,
            new Material("Grass") { Texture = checker, TextureScale = new Vector2(40f, 40f), Glossiness = 0f });

        // An ellipse around (0, 20) with half-axes 40 along x and 25 along z: i = 0 gives (40, 20)
        // and i = 12 gives (0, 45). The points lie 0.02 above the ground so that the two surfaces
        // do not fight for the same depth.
        var road = new List<Vector3>();
        for (var i = 0; i < 48; i++)
        {
            var a = MathF.Tau * i / 48;
            road.Add(new Vector3(MathF.Cos(a) * 40f, 0.02f, MathF.Sin(a) * 25f + 20f));
        }
        // The list stops at i = 47 and does not repeat its first point; closed joins the ends.
        Shape("Road", MeshBuilder.Ribbon(road, 8f, closed: true), Vector3.Zero, new Material("Asphalt") { Color = new Color(0.2f, 0.2f, 0.22f) });

        // For the box, lamp, pillar and glass, y is half the shape's height (1 for a box 2 high,
        // 0.8 for a sphere of radius 0.8), so they stand on the ground. Change the size and y
        // together.
        Shape("Box", MeshBuilder.Box(new Vector3(2f, 2f, 2f)), new Vector3(-2f, 1f, 8f),
            new Material("Red paint") { Color = new Color(0.85f, 0.12f, 0.1f), Glossiness = 0.6f }).Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        Shape("Lamp", MeshBuilder.Sphere(0.8f), new Vector3(2.5f, 0.8f, 7f),
            new Material("Lamp") { Color = new Color(0.9f, 0.9f, 0.3f), EmissionColor = new Color(0.5f, 0.45f, 0.05f) });
        Shape("Pillar", MeshBuilder.Cylinder(0.5f, 4f), new Vector3(5f, 2f, 14f), new Material("Concrete") { Color = new Color(0.7f, 0.7f, 0.72f) });
        Shape("Glass", MeshBuilder.Box(new Vector3(1.5f, 3f, 0.2f)), new Vector3(0.5f, 1.5f, 5f),
            new Material("Glass") { Color = new Color(0.4f, 0.7f, 1f, 0.35f), Transparent = true });

        // The lamp sphere's emission colour belongs to its material; this separate light, placed
        // just above and in front of the sphere, is what lights its surroundings.
        var lamp = new SceneObject("Lamp light");
        lamp.Transform.Position = new Vector3(2.5f, 2.5f, 6f);
        var point = lamp.AddComponent<Light>();
        point.Color = new Color(1f, 0.6f, 0.2f);
        point.Intensity = 2f;
        point.Range = 8f;

        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = new Vector3(-5f, 0.2f, 12f);
        // Pitching by -90 degrees turns the object's forward axis from +Z to straight up.
        smoke.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.StartLifetime = new ParticleRange(1.5f, 2.5f);
        ps.StartSpeed = new ParticleRange(1f, 2f);
        ps.StartSize = new ParticleRange(0.6f, 1.2f);
        ps.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.7f);
        ps.ColorAtDeath = new Color(1f, 1f, 1f, 0f);
        ps.SizeAtDeath = 2.5f;
        ps.EmissionRate = 30f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Runs the system two seconds ahead so that smoke is already there in the first frame: at
        // 30 particles a second about 60 have been emitted. It has to follow the settings above to
        // use them.
        ps.Simulate(2f);

        // The camera hangs 60 units above (0, 20), the centre of the road, and looks straight
        // down. Its target texture is also the screen's material, and that shared object is the
        // only link between the two.
        var minimapTexture = new RenderTexture(256, 256, "Minimap");
        var top = new SceneObject("Minimap camera");
        top.Transform.Position = new Vector3(0f, 60f, 20f);
        top.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var topCamera = top.AddComponent<Camera>();
        topCamera.TargetTexture = minimapTexture;
        topCamera.ClearFlags = CameraClearFlags.SolidColor;
        topCamera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        // Unlit, so the scene's lights do not shade the picture a second time.
        Shape("Minimap screen", MeshBuilder.Quad(3f, 3f), new Vector3(-6f, 3f, 16f),
            new Material("Screen") { RenderTexture = minimapTexture, Unlit = true });

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 3f, -4f);
        eye.Transform.LookAt(new Vector3(0f, 1f, 10f));
        eye.AddComponent<Camera>().FieldOfView = 60f;
        // Listener and sound source sit on the same object, so the distance between them stays
        // zero wherever the camera goes.
        eye.AddComponent<AudioListener>();
        var hum = eye.AddComponent<AudioSource>();
        hum.Loop = true;
        hum.Volume = 0.2f;
        hum.Clip = AudioSynth.EngineHum("Demo hum", 60f, 1f);

        DemoOverlay.Build(checker);
    }

    /// <summary>
    /// Returns the object so that a caller can go on to set, for example, its rotation, as the box
    /// does.
    /// </summary>
    private static SceneObject Shape(string name, Rendering.Mesh mesh, Vector3 position, Rendering.Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }
}
