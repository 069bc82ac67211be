using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The light, fog, sky and grade of a weather over a level: a clear day under the level's own sky,
/// rain under a low grey sky with falling drops around the camera, or night with a faint moon,
/// little ambient light and fog that swallows the distance.
/// </summary>
public static class WeatherLook
{
    /// <summary>The name of the object carrying the scene's render settings and grade volume.</summary>
    public const string EnvironmentName = "Environment";

    private const float RainFog = 0.0036f;
    private const float NightFog = 0.0024f;

    // Squared exponential fog leaves 2 % of a surface's colour at density × distance = 1.98.
    private const float FogReach = 1.98f;

    /// <summary>Metres beyond which the fog of <paramref name="weather"/> leaves nothing to see.</summary>
    public static float ViewDistance(LevelDressing dressing, TrackWeather weather) => weather switch
    {
        TrackWeather.Rain => FogReach / RainFog,
        TrackWeather.Night => FogReach / NightFog,
        _ => dressing.ClearVisibility,
    };

    /// <summary>Sets up the environment, the sun or moon and, in rain, the rain under <paramref name="parent"/>.</summary>
    public static void Build(Transform parent, LevelDressing dressing, TrackWeather weather)
    {
        var environment = new SceneObject(EnvironmentName);
        environment.Transform.SetParent(parent, false);
        var settings = environment.AddComponent<RenderSettings>();
        var (top, horizon) = dressing.ClearSky;
        var sun = new SceneObject(weather == TrackWeather.Night ? "Moon" : "Sun");
        sun.Transform.SetParent(parent, false);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        switch (weather)
        {
            case TrackWeather.Rain:
                settings.AmbientColor = new Color(0.36f, 0.38f, 0.42f);
                Fog(settings, new Color(0.5f, 0.53f, 0.57f), RainFog);
                Sky(settings, new Color(0.3f, 0.32f, 0.36f), new Color(0.52f, 0.55f, 0.59f), new Color(0.28f, 0.29f, 0.3f));
                sun.Transform.EulerAngles = new Vector3(62f, -25f, 0f);
                light.Color = new Color(0.85f, 0.9f, 1f);
                light.Intensity = 0.5f;
                Rain.Build(parent);
                break;
            case TrackWeather.Night:
                settings.AmbientColor = new Color(0.11f, 0.12f, 0.17f);
                Fog(settings, new Color(0.06f, 0.075f, 0.12f), NightFog);
                Sky(settings, new Color(0.015f, 0.025f, 0.07f), new Color(0.09f, 0.11f, 0.19f), new Color(0.03f, 0.03f, 0.045f));
                sun.Transform.EulerAngles = new Vector3(38f, 150f, 0f);
                light.Color = new Color(0.7f, 0.8f, 1f);
                light.Intensity = 0.32f;
                break;
            default:
                settings.AmbientColor = Color.Lerp(new Color(0.34f, 0.36f, 0.4f), horizon, 0.2f);
                settings.Fog = true;
                settings.FogMode = FogMode.Linear;
                settings.FogColor = horizon;
                settings.FogStartDistance = dressing.ClearVisibility * 0.3f;
                settings.FogEndDistance = dressing.ClearVisibility;
                Sky(settings, top, horizon, Color.Lerp(horizon, new Color(0.3f, 0.3f, 0.28f), 0.6f));
                sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
                light.Color = new Color(1f, 0.95f, 0.87f);
                light.Intensity = 0.95f;
                break;
        }
        Grade(environment.AddComponent<PostProcessVolume>(), weather);
    }

    private static void Fog(RenderSettings settings, Color color, float density)
    {
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogColor = color;
        settings.FogDensity = density;
    }

    private static void Sky(RenderSettings settings, Color top, Color horizon, Color ground)
    {
        settings.SkyTopColor = top;
        settings.SkyHorizonColor = horizon;
        settings.SkyGroundColor = ground;
    }

    // The weather grade rewrites these at load; they are what a scene looks like without it.
    private static void Grade(PostProcessVolume volume, TrackWeather weather)
    {
        var profile = new PostProcessProfile($"Track {weather}");
        var (contrast, saturation, bloom, threshold, vignette) = weather switch
        {
            TrackWeather.Rain => (12f, -15f, 0.3f, 0.95f, 0.25f),
            TrackWeather.Night => (22f, -10f, 0.4f, 0.9f, 0.28f),
            _ => (18f, 6f, 0.22f, 1.05f, 0.2f),
        };
        var adjust = profile.Add<ColorAdjustments>();
        adjust.Contrast = contrast;
        adjust.Saturation = saturation;
        var glow = profile.Add<Bloom>();
        glow.Intensity = bloom;
        glow.Threshold = threshold;
        profile.Add<Vignette>().Intensity = vignette;
        volume.SharedProfile = profile;
    }
}
