using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.ProvingGround;

/// <summary>
/// The static course of the proving ground: a flat square of road tagged "Road" with a ramp, a
/// wall and a strip of bumps on it, and the spawn slots in a row across the start line at z = 0.
/// Everything else on the ground is open tarmac, so a car can run flat out for minutes.
/// </summary>
public static class ProvingGroundCourse
{
    public const string RoadTag = "Road";
    public const float GroundSize = 2000f;

    /// <summary>The face of the wall that looks toward the start line.</summary>
    public static readonly Vector3 WallFace = new(-60f, 0f, 120f);

    public static readonly Vector3 WallSize = new(30f, 3f, 1f);

    /// <summary>Where the ramp's foot meets the ground, and the way up it.</summary>
    public static readonly Vector3 RampFoot = new(40f, 0f, 60f);

    public const float RampLength = 14f;
    public const float RampAngle = 12f;

    /// <summary>The bump strip runs along +z from here.</summary>
    public static readonly Vector3 BumpStripStart = new(80f, 0f, 20f);

    public const int BumpCount = 12;
    public const float BumpSpacing = 3.5f;
    public const float BumpHeight = 0.12f;

    /// <summary>Spawn slot <paramref name="index"/>: 6 m apart across the start line, all facing +z.</summary>
    public static Vector3 Slot(int index, float rideHeight) => new((index - 2.5f) * 6f - 150f, rideHeight + 0.05f, 0f);

    public static void Build()
    {
        var light = new SceneObject("Sun");
        light.Transform.Rotation = MathEx.FromEuler(50f, -30f, 0f);
        var sun = light.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Color = new Color(1f, 0.97f, 0.9f);
        var settings = new SceneObject("Render_Settings").AddComponent<RenderSettings>();
        settings.AmbientColor = new Color(0.42f, 0.45f, 0.5f);

        Ground();
        Ramp();
        Wall();
        Bumps();
    }

    private static void Ground()
    {
        var obj = new SceneObject("Road_Plane") { Tag = RoadTag };
        var mesh = MeshBuilder.Plane(GroundSize, GroundSize, 1, 1, "Proving_Ground");
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("Tarmac")
        {
            Color = Color.White,
            Texture = Checker(),
            TextureScale = new Vector2(GroundSize / 10f, GroundSize / 10f),
        };
        obj.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles);
    }

    private static void Ramp()
    {
        var angle = RampAngle * MathEx.Deg2Rad;
        const float thickness = 0.6f;
        var obj = new SceneObject("Ramp") { Tag = RoadTag };
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The slab's top face starts at the foot and climbs along +z.
        var up = Vector3.Transform(Vector3.UnitY, obj.Transform.Rotation);
        var along = Vector3.Transform(Vector3.UnitZ, obj.Transform.Rotation);
        obj.Transform.Position = RampFoot + along * (RampLength / 2f) - up * (thickness / 2f);
        Block(obj, new Vector3(8f, thickness, RampLength), new Color(0.55f, 0.42f, 0.3f));
    }

    private static void Wall()
    {
        var obj = new SceneObject("Wall");
        obj.Transform.Position = WallFace + new Vector3(0f, WallSize.Y / 2f, WallSize.Z / 2f);
        Block(obj, WallSize, new Color(0.72f, 0.2f, 0.16f));
    }

    private static void Bumps()
    {
        var strip = new SceneObject("Bump_Strip");
        var colour = new Color(0.9f, 0.8f, 0.15f);
        for (var i = 0; i < BumpCount; i++)
        {
            var bump = SceneObject.CreateWith<Transform>("Bump_" + i, strip.Transform);
            bump.Tag = RoadTag;
            bump.Transform.Position = BumpStripStart + new Vector3(0f, BumpHeight / 2f, i * BumpSpacing);
            Block(bump, new Vector3(8f, BumpHeight, 0.6f), colour);
        }
    }

    private static void Block(SceneObject obj, Vector3 size, Color colour)
    {
        obj.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(size, obj.Name);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(obj.Name) { Color = colour };
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A two-tone tile so that speed and turning show against the ground.</summary>
    private static Texture2D Checker()
    {
        var texture = new Texture2D(64, 64, "Tarmac_Checker") { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear };
        var dark = new Color(0.3f, 0.31f, 0.33f);
        var light = new Color(0.38f, 0.39f, 0.41f);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                texture.SetPixel(x, y, (x < 32) ^ (y < 32) ? dark : light);
        texture.Apply();
        return texture;
    }
}
