/*
 * Assembles the garage showroom in code. Build sets the ambient light and fog, lays out the room
 * and turntable, places the lights, then makes the spawn point and the main camera and returns
 * their components. Shape and Light create one object per call and hand back its Transform or
 * Light, so Build can still turn a wall or set a range. Another call to Build makes another
 * complete set, including a further camera with the main-camera tag.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Garage;

/// <summary>
/// The garage's 3D set: a dark showroom with a lit turntable and light strips on the walls, the
/// spawn point on the turntable, and the camera that frames the car beside the menus.
/// </summary>
internal static class GarageStage
{
    /// <summary>
    /// The menu view aims left of the turntable, which stands at x = 0, so the car appears about 19
    /// degrees right of centre and the left side stays free for the menus.
    /// </summary>
    public static readonly Vector3 MenuCamera = new(-2.2f, 2.4f, -8.6f);
    public static readonly Vector3 MenuTarget = new(-2.9f, 0.75f, 0f);
    /// <summary>
    /// Camera and target share x = 0 here, which puts the turntable midway between the sides of the
    /// screen.
    /// </summary>
    public static readonly Vector3 CarPageCamera = new(0f, 2.6f, -8.6f);
    public static readonly Vector3 CarPageTarget = new(0f, 0.45f, 0f);

    /// <summary>
    /// The floor spans x = -13 to 13 and z = -15 to 9. The walls' x and z positions and the light
    /// strips in Build are literals just inside those edges, so a change of size means moving them
    /// by hand.
    /// </summary>
    private const float RoomWidth = 26f;
    private const float RoomDepth = 24f;
    private const float RoomFront = -15f;
    private const float WallHeight = 12f;

    /// <summary>Builds the set; returns the spawn point (with its turntable spinner) and the camera rig.</summary>
    public static (GarageCarSpot Spot, GarageCameraRig Camera) Build()
    {
        var env = new SceneObject("Garage_Environment").AddComponent<RenderSettings>();
        env.AmbientColor = new Color(0.16f, 0.18f, 0.23f);
        env.Fog = true;
        env.FogMode = FogMode.ExponentialSquared;
        env.FogDensity = 0.02f;
        // The camera clears to the same colour, so fogged surfaces fade towards the empty
        // background. The effect is light: the back wall is 17.4 m from the menu camera, which
        // gives 1 - exp(-(0.02 * 17.4)^2), about 11 percent fog.
        env.FogColor = GarageStyle.Backdrop;

        // Floor and walls fill most of the screen, so they are lit per vertex: the floor between the
        // walls in half-metre cells, the walls' inner faces in metre cells (nothing shows behind them).
        var room = new SceneObject("Garage_Room");
        var middle = RoomFront + RoomDepth / 2f;
        Shape(room, "Floor", MeshBuilder.Plane(RoomWidth, RoomDepth, 52, 48), new Vector3(0f, 0f, middle), FloorMaterial());
        var wall = new Material("Garage_Wall") { Color = new Color(0.09f, 0.1f, 0.12f), Glossiness = 0.05f, VertexLit = true };
        // Panels face up; turned to face the camera, and lengthwise along Z to face into the room from either side.
        var facingBack = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var lengthwise = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The right-hand factor turns first: the yaw lays the panel's long side along Z, then the
        // roll tips its upper face to +X. With the factors swapped the panel would face along Z
        // instead.
        var facingRight = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f) * lengthwise;
        var facingLeft = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * lengthwise;
        Shape(room, "Back_Wall", MeshBuilder.Plane(RoomWidth, WallHeight, 26, 12), new Vector3(0f, WallHeight / 2f, 8.8f), wall).Rotation = facingBack;
        var sideWall = MeshBuilder.Plane(RoomDepth, WallHeight, 24, 12);
        Shape(room, "Left_Wall", sideWall, new Vector3(-12.8f, WallHeight / 2f, middle), wall).Rotation = facingRight;
        Shape(room, "Right_Wall", sideWall, new Vector3(12.8f, WallHeight / 2f, middle), wall).Rotation = facingLeft;
        var strip = new Material("Garage_Strip") { Color = new Color(1f, 0.72f, 0.4f), Unlit = true };
        // Centred at z = 8.78 and 0.05 deep, the strips reach 0.045 in front of the wall at 8.8,
        // so the wall does not cover them.
        foreach (var x in new[] { -9f, -5.5f, 5.5f, 9f })
            Shape(room, "Wall_Light", MeshBuilder.Box(new Vector3(0.12f, 3.2f, 0.05f)), new Vector3(x, 2.1f, 8.78f), strip);
        var cool = new Material("Garage_Strip_Cool") { Color = new Color(0.55f, 0.8f, 1f), Unlit = true };
        Shape(room, "Ceiling_Strip", MeshBuilder.Box(new Vector3(0.1f, 0.05f, 20f)), new Vector3(-12.75f, 4.5f, 0f), cool);
        Shape(room, "Ceiling_Strip", MeshBuilder.Box(new Vector3(0.1f, 0.05f, 20f)), new Vector3(12.75f, 4.5f, 0f), cool);

        Shape(room, "Turntable", MeshBuilder.Cylinder(3f, 0.12f, 48), new Vector3(0f, 0.06f, 0f),
            new Material("Garage_Turntable") { Color = new Color(0.17f, 0.18f, 0.2f), Glossiness = 0.6f });
        // The ring is 0.08 wider in radius than the turntable and half as high, so it shows as a
        // thin bright rim around the foot.
        Shape(room, "Turntable_Ring", MeshBuilder.Cylinder(3.08f, 0.06f, 48), new Vector3(0f, 0.03f, 0f),
            new Material("Garage_Ring") { Color = GarageStyle.Accent, Unlit = true });

        Light("Key_Light", LightType.Directional, new Vector3(0f, 6f, -6f), new Vector3(48f, 25f, 0f), new Color(1f, 0.96f, 0.9f), 0.9f);
        // Tilted 75 degrees down from a height of 7, the beam's axis meets the floor at about z =
        // -1.5 + 7 / tan(75°) = 0.4, close to the turntable's centre.
        var spot = Light("Top_Spot", LightType.Spot, new Vector3(0f, 7f, -1.5f), new Vector3(75f, 0f, 0f), Color.White, 2.2f);
        spot.Range = 16f;
        spot.SpotAngle = 55f;
        Light("Rim_Light", LightType.Point, new Vector3(-4f, 2.5f, 4f), Vector3.Zero, GarageStyle.Accent, 1.6f).Range = 10f;
        Light("Fill_Light", LightType.Point, new Vector3(4.5f, 2f, -2f), Vector3.Zero, new Color(0.55f, 0.75f, 1f), 1f).Range = 10f;

        var spawn = new SceneObject("Spawn_Point");
        // The height matches the turntable's top: 0.12 thick and centred at 0.06.
        spawn.Transform.Position = new Vector3(0f, 0.12f, 0f);
        spawn.Transform.EulerAngles = new Vector3(0f, 210f, 0f);
        var spinner = spawn.AddComponent<GarageCarSpot>();
        spinner.cars = [.. GarageCars.Templates];
        spinner.degreesPerSecond = 10f;

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = GarageStyle.Backdrop;
        eye.AddComponent<AudioListener>();
        var rig = eye.AddComponent<GarageCameraRig>();
        rig.menuPosition = MenuCamera;
        rig.menuTarget = MenuTarget;
        rig.carPagePosition = CarPageCamera;
        rig.carPageTarget = CarPageTarget;
        // The position has to be set before LookAt, which works out the rotation from where the
        // camera stands. This is the rig's menu pose, so the view starts where the menus expect
        // it.
        eye.Transform.Position = MenuCamera;
        eye.Transform.LookAt(MenuTarget);
        return (spinner, rig);
    }

    private static Material FloorMaterial()
    {
        // The lines are 2 of 64 texels, about 6 cm on a two-metre tile. Across the width the
        // texture repeats 13 times, so x = 0 falls at 6.5 + 0.5 = 7, a whole number and therefore
        // the start of a line.
        const int size = 64;
        var grid = new Texture2D(size, size, "Garage_Floor") { Wrap = TextureWrap.Repeat };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                grid.SetPixel(x, y, x < 2 || y < 2 ? new Color(0.2f, 0.22f, 0.26f) : new Color(0.12f, 0.13f, 0.15f));
        grid.Apply();
        // Two-metre tiles; the half-tile offset keeps the lines on even metres, centred on the turntable.
        return new Material("Garage_Floor")
        {
            Texture = grid,
            TextureScale = new Vector2(RoomWidth / 2f, RoomDepth / 2f),
            TextureOffset = new Vector2(0.5f, 0.5f),
            Glossiness = 0.35f,
            VertexLit = true,
        };
    }

    /// <summary>
    /// Returns the Transform so that the walls can be rotated after placing; the floor, strips and
    /// turntable keep the default rotation. The material is assigned as shared, so editing the wall
    /// material affects the three walls together.
    /// </summary>
    private static Transform Shape(SceneObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = SceneObject.CreateWith<Transform>(name, parent.Transform);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj.Transform;
    }

    /// <summary>
    /// Sets only what the light types have in common. Range and spot angle are left to the caller
    /// through the returned light, since a directional light uses neither.
    /// </summary>
    private static Light Light(string name, LightType type, Vector3 position, Vector3 euler, Color color, float intensity)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var light = obj.AddComponent<Light>();
        light.Type = type;
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }
}
