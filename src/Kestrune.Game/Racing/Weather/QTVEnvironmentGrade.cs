using System.Numerics;
using System.Text.RegularExpressions;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// Gives every track scene the look of its weather when it loads: white balance, colour
/// adjustments, shadows-midtones-highlights, bloom and vignette in the scene's post-processing
/// volume, and the colour of its sun or moon. Menus and other scenes are left alone, and the race
/// server grades nothing.
/// </summary>
public static partial class QTVEnvironmentGrade
{
    /// <summary>A track scene's name: a level digit, the level, the weather.</summary>
    public static readonly Regex RaceScene = RaceScenePattern();

    public static readonly Color Neutral = new(1f, 1f, 1f, 0f);

    private static readonly Action<Scene, SceneLoadMode> s_onSceneLoaded = static (scene, _) => Apply(scene);

    /// <summary>The after-first-scene start-up hook: grade this scene and every later one.</summary>
    public static void Hook()
    {
        if (RaceNetworkManager.IsDedicatedServer)
            return;
        var scenes = GameEngine.Current.Scenes;
        scenes.SceneLoaded -= s_onSceneLoaded;
        scenes.SceneLoaded += s_onSceneLoaded;
        Apply(scenes.ActiveScene);
    }

    /// <summary>The grade of a scene name's weather, or none when the name is not a track scene's.</summary>
    public static Grade? GradeFor(string? sceneName)
    {
        if (sceneName is null || RaceScene.Match(sceneName) is not { Success: true } match)
            return null;
        return match.Groups[1].Value switch
        {
            "Night" => RealNight,
            "Rain" => RealRain,
            _ => RealSunny,
        };
    }

    /// <summary>Grades one loaded track scene.</summary>
    public static void Apply(Scene? scene)
    {
        if (scene is not { IsValid: true, IsLoaded: true } || GradeFor(scene.Name) is not { } grade)
            return;
        var roots = scene.GetRootObjects();
        foreach (var root in roots)
        {
            if (root.GetComponentInChildren<PostProcessVolume>(true) is not { } volume)
                continue;
            if (volume.HasProfile)
                GradeProfile(volume.Profile, grade);
            break;
        }
        var settings = roots.Select(r => r.GetComponentInChildren<RenderSettings>(true)).FirstOrDefault(s => s is not null);
        if (grade.TintFog && settings is not null)
            settings.FogColor = grade.Fog;
        foreach (var root in roots)
            foreach (var light in root.GetComponentsInChildren<Light>(true))
                if (light.Type == LightType.Directional)
                    light.Color = grade.Sun;
        if (grade.SkyBlend > 0f)
            TintSkybox(grade, settings);
    }

    /// <summary>Writes one grade into a profile, adding the effects it lacks.</summary>
    public static void GradeProfile(PostProcessProfile profile, Grade g)
    {
        var balance = Get<WhiteBalance>(profile);
        balance.Temperature = g.Temperature;
        balance.Tint = g.Tint;
        var adjust = Get<ColorAdjustments>(profile);
        adjust.Contrast = g.Contrast;
        adjust.Saturation = g.Saturation;
        adjust.ColorFilter = g.ColorFilter;
        var tones = Get<ShadowsMidtonesHighlights>(profile);
        tones.Shadows = g.Shadows;
        tones.Midtones = g.Midtones;
        tones.Highlights = g.Highlights;
        if (g.SplitTone)
        {
            var split = Get<SplitToning>(profile);
            split.Shadows = g.SplitShadows;
            split.Highlights = g.SplitHighlights;
            split.Balance = g.SplitBalance;
        }
        var bloom = Get<Bloom>(profile);
        bloom.Threshold = g.BloomThreshold;
        bloom.Intensity = g.BloomIntensity;
        bloom.Tint = g.BloomTint;
        bloom.HighQualityFiltering = false;
        bloom.MaxIterations = 5;
        bloom.Active = !MobilePerformance.IsActive;
        var vignette = Get<Vignette>(profile);
        vignette.Color = g.VignetteColor;
        vignette.Intensity = g.VignetteIntensity;
    }

    /// <summary>The scene's sky, copied once as " (QTV)" and moved toward the grade's sky tint.</summary>
    public static void TintSkybox(Grade g, RenderSettings? settings = null)
    {
        settings ??= RenderSettings.Active;
        if (settings?.Skybox is not { } sky || !sky.HasProperty(SkyTint) || sky.Name.EndsWith(" (QTV)", StringComparison.Ordinal))
            return;
        var copy = new Material(sky) { Name = sky.Name + " (QTV)" };
        var old = sky.GetColor(SkyTint);
        var k = MathEx.Clamp01(g.SkyBlend);
        copy.SetColor(SkyTint, new Color(old.R + (g.SkyTint.R - old.R) * k, old.G + (g.SkyTint.G - old.G) * k, old.B + (g.SkyTint.B - old.B) * k, old.A));
        settings.Skybox = copy;
    }

    /// <summary>The profile's effect of this kind, added when missing; switched active either way.</summary>
    public static T Get<T>(PostProcessProfile profile) where T : PostProcessEffect, new()
    {
        var effect = profile.Add<T>();
        effect.Active = true;
        return effect;
    }

    private const string SkyTint = "_Tint";

    [GeneratedRegex("^[1-9]_[A-Za-z]+_(Sunny|Night|Rain)$")]
    private static partial Regex RaceScenePattern();
}
