/*
 * Checks how a track scene's name selects a weather grade and how that grade reaches the scene's
 * post-processing volume, sun and sky. The Scene helper boots a host with a scene of the wanted
 * name, since the name alone decides the grade. Tests then call Apply for one pass, Hook for the
 * current scene and later loads, or TintSkybox for the sky alone, and compare the result with the
 * static grades.
 */
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Racing.Weather;

public sealed class QTVEnvironmentGradeTests
{
    [Theory]
    [InlineData("2_Snow_Night", "Night")]
    [InlineData("1_Stadium_Sunny", "Sunny")]
    [InlineData("3_Desert_Rain", "Rain")]
    [InlineData("2_Snow_Dusk", null)]
    [InlineData("10_Snow_Night", null)]
    [InlineData("0_Garage", null)]
    [InlineData("2_Snow_Night_Copy", null)]
    public void A_track_scenes_name_picks_its_weathers_grade(string name, string? weather)
    {
        // Names that match have one digit, a place and a weather word, and nothing after it:
        // "10_Snow_Night" and "2_Snow_Night_Copy" both give null. Assert.Same compares references,
        // so GradeFor must return the shared grade itself and not an equal copy.
        var expected = weather switch
        {
            "Night" => QTVEnvironmentGrade.RealNight,
            "Rain" => QTVEnvironmentGrade.RealRain,
            "Sunny" => QTVEnvironmentGrade.RealSunny,
            _ => null,
        };
        Assert.Same(expected, QTVEnvironmentGrade.GradeFor(name));
    }

    /// <summary>A host whose scene "<paramref name="name"/>" holds a sun and, when asked, a volume with an empty profile.</summary>
    private static GameHost Scene(string name, bool volume, out Light sun, out PostProcessProfile? asset, bool mobile = false)
    {
        // A lambda can't capture an out parameter, so the scene callback fills this local and the
        // out values are assigned after the boot.
        Light? light = null;
        PostProcessProfile? shared = volume ? new PostProcessProfile("Blank") : null;
        // The host stays unbooted until the mobile flag is set and the scene registered, because
        // Boot builds the scene by name.
        var host = GameTestHost.Unbooted();
        host.Engine.App.IsMobile = mobile;
        host.Register(name, _ =>
        {
            var environment = new SceneObject("Environment");
            if (shared is not null)
                environment.AddComponent<PostProcessVolume>().SharedProfile = shared;
            var moon = new SceneObject("Sun");
            moon.Transform.SetParent(environment.Transform, false);
            // The sun is left inactive, so every test that expects a new colour on it also shows
            // that inactive lights are found.
            moon.SetActive(false);
            light = moon.AddComponent<Light>();
            light.Type = LightType.Directional;
            light.Color = Color.White;
        });
        host.Boot(name);
        if (mobile)
            MobilePerformance.Init();
        sun = light!;
        asset = shared;
        return host;
    }

    [Fact]
    public void A_blank_profile_gets_every_effect_of_the_grade_in_the_volumes_own_copy()
    {
        using var host = Scene("2_Snow_Night", volume: true, out var sun, out var asset);
        QTVEnvironmentGrade.Apply(host.Scene);

        var profile = SceneObject.FindFirstOfType<PostProcessVolume>(true)!.Profile;
        var g = QTVEnvironmentGrade.RealNight;
        // The shared asset must stay empty: the effects belong in the volume's own Profile, or one
        // scene's grade would leak into others that use the asset.
        Assert.Empty(asset!.Effects);
        Assert.Equal((g.Temperature, g.Tint), (profile.Find<WhiteBalance>()!.Temperature, profile.Find<WhiteBalance>()!.Tint));
        var adjust = profile.Find<ColorAdjustments>()!;
        Assert.Equal((22f, -10f), (adjust.Contrast, adjust.Saturation));
        Assert.Equal(g.Shadows, profile.Find<ShadowsMidtonesHighlights>()!.Shadows);
        var bloom = profile.Find<Bloom>()!;
        Assert.Equal((0.9f, 0.4f, 5, false, true), (bloom.Threshold, bloom.Intensity, bloom.MaxIterations, bloom.HighQualityFiltering, bloom.Active));
        Assert.Equal(0.28f, profile.Find<Vignette>()!.Intensity);
        // The night grade adds no split toning, so the effect must be absent and not merely
        // neutral.
        Assert.False(profile.Has<SplitToning>());
        Assert.Equal(g.Sun, sun.Color);
    }

    [Fact]
    public void A_track_scene_without_a_volume_still_gets_its_sun_colour()
    {
        using var host = Scene("3_Desert_Rain", volume: false, out var sun, out _);
        QTVEnvironmentGrade.Apply(host.Scene);

        Assert.Equal(QTVEnvironmentGrade.RealRain.Sun, sun.Color);
    }

    [Fact]
    public void Under_the_mobile_profile_bloom_is_off()
    {
        using var host = Scene("1_Stadium_Sunny", volume: true, out _, out _, mobile: true);
        Assert.True(MobilePerformance.IsActive);
        QTVEnvironmentGrade.Apply(host.Scene);

        var bloom = SceneObject.FindFirstOfType<PostProcessVolume>(true)!.Profile.Find<Bloom>()!;
        // Bloom is still added with the sunny threshold of 1.05; only its active flag is turned
        // off.
        Assert.False(bloom.Active);
        Assert.Equal(1.05f, bloom.Threshold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hook_grades_the_scene_and_later_loads_except_on_the_race_server(bool server)
    {
        using var host = Scene("5_Jungle_Night", volume: false, out var sun, out _);
        // The server flag must be set before Hook, which grades the current scene at once: the sun
        // is checked without a step in between.
        RaceNetworkManager.IsDedicatedServer = server;
        QTVEnvironmentGrade.Hook();
        Assert.Equal(server ? Color.White : QTVEnvironmentGrade.RealNight.Sun, sun.Color);

        host.Register("4_Beach_Rain", _ => new SceneObject("Sun").AddComponent<Light>().Type = LightType.Directional);
        host.LoadScene("4_Beach_Rain");
        host.Step();
        var later = SceneObject.FindFirstOfType<Light>()!;
        // This light never has a colour set, so white on the server is its untouched default.
        Assert.Equal(server ? Color.White : QTVEnvironmentGrade.RealRain.Sun, later.Color);
    }

    [Fact]
    public void The_sky_is_copied_once_and_moved_toward_the_tint()
    {
        using var host = Scene("2_Snow_Sunny", volume: false, out _, out _);
        var settings = new SceneObject("Render").AddComponent<RenderSettings>();
        var sky = new Material("Sky");
        sky.SetColor("_Tint", new Color(0.2f, 0.4f, 0.6f, 0.5f));
        settings.Skybox = sky;
        // Halfway from (0.2, 0.4, 0.6) to (1, 0, 0) is (0.6, 0.2, 0.3). Alpha stays at 0.5,
        // although the tint's alpha is 0.
        var grade = QTVEnvironmentGrade.RealSunny with { SkyTint = new Color(1f, 0f, 0f, 0f), SkyBlend = 0.5f };

        QTVEnvironmentGrade.TintSkybox(grade, settings);
        var copy = settings.Skybox!;
        // A second pass must recognise its own copy. Blending again would move red from 0.6 to
        // 0.8.
        QTVEnvironmentGrade.TintSkybox(grade, settings);

        Assert.NotSame(sky, copy);
        Assert.Same(copy, settings.Skybox);
        Assert.Equal("Sky (QTV)", copy.Name);
        Assert.Equal(new Color(0.6f, 0.2f, 0.3f, 0.5f), copy.GetColor("_Tint"));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), sky.GetColor("_Tint"));
    }
}
