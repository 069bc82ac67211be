using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The weather's moving touches: the vegetation's wind everywhere, flashing neon signs along the
/// road at night, and in rain a thunder loop that lights the cloud ceiling and the ground.
/// </summary>
public static class TrackSideLook
{
    public const string NeonName = "Neon_Signs";
    public const string ThunderName = "Thunder";

    /// <summary>Metres between neon signs, which alternate sides.</summary>
    public const float NeonSpacing = 140f;

    /// <summary>Height of the thunder's cloud ceiling: above the minimap camera, so its view stays clear.</summary>
    public const float CeilingHeight = 200f;

    private static readonly Color[] NeonColors = [new(1f, 0.2f, 0.75f), new(0.2f, 0.9f, 1f)];

    public static void Build(TrackDresser dresser, Transform world)
    {
        var wind = new SceneObject("Wind");
        wind.Transform.SetParent(world, false);
        wind.AddComponent<TSP_WindController>();
        if (dresser.Weather == TrackWeather.Night)
            NeonSigns(dresser);
        if (dresser.Weather == TrackWeather.Rain)
            Thunder(dresser);
    }

    /// <summary>
    /// Signs on posts beside the road, two colours each sharing one material, so one flasher per
    /// colour flashes every sign of it.
    /// </summary>
    private static void NeonSigns(TrackDresser dresser)
    {
        var root = new SceneObject(NeonName).Transform;
        var panel = MeshBuilder.Box(new Vector3(4f, 1.2f, 0.2f), "Neon_Panel");
        var post = MeshBuilder.Box(new Vector3(0.25f, 4f, 0.25f), "Neon_Post");
        var postMaterial = new Material("Neon_Post") { Color = new Color(0.2f, 0.2f, 0.22f) };
        var materials = NeonColors.Select((c, i) => new Material("Neon_" + i) { Color = c * 0.6f, EmissionColor = c, Unlit = true }).ToArray();
        var flashers = new bool[materials.Length];
        var side = 1f;
        var n = 0;
        foreach (var (s, point, right) in dresser.Along(NeonSpacing, NeonSpacing * 0.5f))
        {
            side = -side;
            var at = point + right * (side * (dresser.RoadClearance + 3.5f));
            if (!dresser.IsClear(at.X, at.Z, 2f))
                continue;
            dresser.Reserve(at.X, at.Z, 2.5f);
            var sign = new SceneObject($"Neon {n}");
            sign.Transform.SetParent(root, false);
            sign.Transform.Position = at with { Y = dresser.Ground.HeightAt(at.X, at.Z) };
            sign.Transform.Rotation = dresser.Line.HeadingAt(s) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f);
            MeshPart.Add(sign, "Post", post, postMaterial, new Vector3(0f, 2f, 0.15f));
            var k = n % materials.Length;
            var glow = MeshPart.Add(sign, "Panel", panel, materials[k], new Vector3(0f, 4.2f, 0f));
            if (!flashers[k])
            {
                flashers[k] = true;
                var flasher = glow.AddComponent<NeonFlasher>();
                flasher.color = NeonColors[k];
                flasher.delay = k == 0 ? 1f : 0.7f;
            }
            n++;
        }
    }

    /// <summary>Its own root: the cloud ceiling is a surface of the sky, not one of the track's shared materials.</summary>
    private static void Thunder(TrackDresser dresser)
    {
        var thunder = new SceneObject(ThunderName);
        var centre = (dresser.Ground.Origin + dresser.Ground.End) * 0.5f;
        var ceiling = MeshPart.Add(thunder, "Cloud_Ceiling", MeshBuilder.Plane(6000f, 6000f, name: "Cloud_Ceiling"),
            new Material("Thunder_Clouds") { Color = new Color(0.3f, 0.32f, 0.36f), EmissionColor = Color.Clear, Unlit = true, DoubleSided = true },
            new Vector3(centre.X, CeilingHeight, centre.Y));
        var flash = new SceneObject("Lightning");
        flash.Transform.SetParent(thunder.Transform, false);
        flash.Transform.EulerAngles = new Vector3(70f, 30f, 0f);
        var light = flash.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(0.85f, 0.9f, 1f);
        light.Intensity = 0f;
        var loop = thunder.AddComponent<RainLights>();
        loop.rLight = light;
        loop.ThunderMat = ceiling.GetComponent<MeshRenderer>();
        loop.maxLightIntensity = 1.4f;
        loop.maxThunderIntensity = 0.9f;
    }
}
