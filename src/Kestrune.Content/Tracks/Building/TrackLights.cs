using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The track's own lights: lamp posts beside the road (their lamps glow and light the road at
/// night) and any other light a level adds, such as floodlights.
/// </summary>
public static class TrackLights
{
    /// <summary>Metres between lamp posts, which alternate sides.</summary>
    public const float LampSpacing = 55f;

    /// <summary>A point light under the dresser's lights root.</summary>
    public static Light Add(TrackDresser dresser, Vector3 position, Color color, float range, float intensity)
    {
        var obj = new SceneObject($"Track light {dresser.Lights.ChildCount}");
        obj.Transform.SetParent(dresser.Lights, false);
        obj.Transform.LocalPosition = position;
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Range = range;
        light.Intensity = intensity;
        return light;
    }

    /// <summary>Lamp posts along the lap just beyond the banks, arms over the road; lit at night.</summary>
    public static void LampPosts(TrackDresser dresser)
    {
        var side = 1f;
        foreach (var (_, point, right) in dresser.Along(LampSpacing, LampSpacing * 0.5f))
        {
            side = -side;
            var at = point + right * (side * (dresser.RoadClearance + 1.2f));
            if (!dresser.IsClear(at.X, at.Z, 0.6f, dresser.RoadClearance + 0.6f))
                continue;
            // The arm points along the post's +x; turn it toward the road.
            var toward = -right * side;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toward.X, toward.Z) - MathF.PI / 2f);
            var foot = at with { Y = dresser.Ground.HeightAt(at.X, at.Z) - 0.3f };
            dresser.Reserve(at.X, at.Z, 1.5f);
            var placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(foot);
            dresser.Merge(CommonProps.LampPost, placement);
            dresser.Merge(CommonProps.LampHead, placement, dresser.Materials.Lamp);
            if (dresser.Weather == TrackWeather.Night)
                Add(dresser, foot + Vector3.Transform(CommonProps.LampOffset, rotation) - Vector3.UnitY * 0.4f, new Color(1f, 0.84f, 0.6f), 42f, 2.4f);
        }
    }
}
