/*
 * Follows post-processing from effects to final numbers. Effects sit in a profile, a volume in the
 * scene refers to a profile, and PostProcessSettings.Evaluate turns a volume and a render quality
 * into plain values. The static PostProcessVolume.Active picks among the volumes in the scene, so
 * each test starts from a freshly booted empty one. Most tests build their volume through the
 * Volume helper.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Rendering;

public sealed class PostProcessTests : IDisposable
{
    private readonly GameHost _host = new();

    public PostProcessTests()
    {
        _host.Register("Track", static _ => { });
        _host.Boot("Track");
    }

    public void Dispose() => _host.Dispose();

    private static PostProcessVolume Volume(PostProcessProfile? asset, float priority = 0f)
    {
        var v = new SceneObject("Volume").AddComponent<PostProcessVolume>();
        // Set through SharedProfile, so volumes given the same asset refer to one instance. Null
        // is allowed and leaves the volume without a profile.
        v.SharedProfile = asset;
        v.Priority = priority;
        return v;
    }

    [Fact]
    public void Adding_an_effect_twice_gives_the_same_one()
    {
        var profile = new PostProcessProfile();

        var first = profile.Add<Bloom>();
        // Add returns the effect already present, so it can also be used to reach and edit one.
        var second = profile.Add<Bloom>();

        Assert.Same(first, second);
        Assert.Single(profile.Effects);
        Assert.True(profile.TryGet<Bloom>(out _));
        Assert.False(profile.Has<Vignette>());
    }

    [Fact]
    public void Grading_the_volumes_own_profile_leaves_the_shared_asset_alone()
    {
        var asset = new PostProcessProfile("Track grade");
        asset.Add<ColorAdjustments>().Contrast = 5f;
        var a = Volume(asset);
        var b = Volume(asset);

        // Reading Profile gives volume A its own copy, and the next line adds to that same copy.
        // Unlike a renderer's SharedMaterial, SharedProfile goes on returning the asset;
        // ProfileInUse tells which of the two applies.
        a.Profile.Add<ColorAdjustments>().Contrast = 18f;
        a.Profile.Add<Vignette>();

        Assert.Equal(5f, asset.Find<ColorAdjustments>()!.Contrast);
        Assert.False(asset.Has<Vignette>());
        Assert.Same(asset, b.ProfileInUse);
        Assert.Equal(18f, a.ProfileInUse!.Find<ColorAdjustments>()!.Contrast);
        Assert.Same(asset, a.SharedProfile);
    }

    [Fact]
    public void The_volume_in_force_has_the_highest_priority_among_enabled_ones()
    {
        var low = Volume(new PostProcessProfile("Low"));
        var high = Volume(new PostProcessProfile("High"), priority: 2f);
        // The highest priority of all, but with no profile there is nothing to apply, so it is
        // passed over.
        Volume(null, priority: 5f);

        Assert.Same(high, PostProcessVolume.Active);

        high.Enabled = false;
        Assert.Same(low, PostProcessVolume.Active);
    }

    [Fact]
    public void Without_a_volume_nothing_is_applied()
    {
        Assert.True(PostProcessSettings.Evaluate(null, new RenderQuality()).IsNeutral);
        // A volume with an empty profile must come out just as neutral as no volume.
        Assert.True(PostProcessSettings.Evaluate(Volume(new PostProcessProfile()), new RenderQuality()).IsNeutral);
    }

    [Fact]
    public void The_render_quality_switches_bloom_vignette_and_grading_off()
    {
        var profile = new PostProcessProfile();
        profile.Add<Bloom>().Intensity = 0.3f;
        profile.Add<Vignette>().Intensity = 0.25f;
        profile.Add<ColorAdjustments>().Contrast = 20f;
        var volume = Volume(profile);

        var all = PostProcessSettings.Evaluate(volume, new RenderQuality());
        var none = PostProcessSettings.Evaluate(volume, new RenderQuality { Bloom = false, Vignette = false, ColorGrading = false });

        Assert.Equal(0.3f, all.BloomIntensity);
        Assert.Equal(0.25f, all.VignetteIntensity);
        // Contrast is set in percent and comes out as a factor: 1 + 20 / 100 = 1.2. The two
        // intensities pass through unchanged at full weight.
        Assert.Equal(1.2f, all.Contrast, 4);
        Assert.True(none.IsNeutral);
    }

    [Fact]
    public void An_inactive_effect_and_a_weight_blend_toward_neutral()
    {
        var profile = new PostProcessProfile();
        profile.Add<ColorAdjustments>().Saturation = -50f;
        profile.Add<ShadowsMidtonesHighlights>().Shadows = new Vector4(0.9f, 1f, 1.1f, -0.2f);
        var bloom = profile.Add<Bloom>();
        bloom.Intensity = 1f;
        bloom.Active = false;
        var volume = Volume(profile);
        // A weight of 0.5 goes halfway from neutral to the set value. Saturation -50 is a factor
        // of 0.5, and halfway to 1 gives 0.75. Shadows are neutral at (1, 1, 1, 0), so 0.9 becomes
        // 0.95 and -0.2 becomes -0.1.
        volume.Weight = 0.5f;

        var s = PostProcessSettings.Evaluate(volume, new RenderQuality());

        Assert.Equal(0.75f, s.Saturation, 4);
        Assert.Equal(new Vector4(0.95f, 1f, 1.05f, -0.1f), s.Shadows);
        // An inactive effect counts as absent: 0, not half of its intensity.
        Assert.Equal(0f, s.BloomIntensity);
    }

    [Theory]
    [InlineData(50f, 0f, true)]
    [InlineData(-50f, 0f, false)]
    public void Warmer_white_balance_raises_red_over_blue(float temperature, float tint, bool warmer)
    {
        var profile = new PostProcessProfile();
        var wb = profile.Add<WhiteBalance>();
        wb.Temperature = temperature;
        wb.Tint = tint;

        var s = PostProcessSettings.Evaluate(Volume(profile), new RenderQuality());

        // Only the order of red (X) and blue (Z) is checked, so the exact conversion may change
        // without breaking this test.
        Assert.Equal(warmer, s.WhiteBalance.X > s.WhiteBalance.Z);
    }
}
