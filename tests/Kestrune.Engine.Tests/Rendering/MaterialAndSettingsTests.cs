/*
 * Covers the state that decides how things look: materials, scene render settings, quality levels
 * and shader globals. Several of these are reached through static members that answer for the
 * current engine, so the constructor boots a fresh empty scene for every test. The tests change a
 * component or material and read the result back at once, without stepping a frame.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Rendering;

public sealed class MaterialAndSettingsTests : IDisposable
{
    private readonly GameHost _host = new();

    public MaterialAndSettingsTests()
    {
        _host.Register("Empty", static _ => { });
        _host.Boot("Empty");
    }

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Renderer(string name, Material material)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(System.Numerics.Vector3.One);
        var r = obj.AddComponent<MeshRenderer>();
        // Assigning through SharedMaterial makes the renderer hold this very instance, which the
        // sharing test depends on.
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void A_shared_material_changes_every_renderer_and_an_own_copy_only_one()
    {
        var neon = new Material("Neon");
        var a = Renderer("A", neon);
        var b = Renderer("B", neon);

        a.SharedMaterial!.SetColor(Material.EmissionColorProperty, new Color(3f, 0f, 0f));
        Assert.Equal(3f, b.SharedMaterial!.EmissionColor.R);

        // Reading Material gives this renderer a copy of its own, and from then on its
        // SharedMaterial returns that copy. Green therefore reads 5 on A but stays 0 on B and on
        // the material they began with.
        a.Material!.EmissionColor = new Color(0f, 5f, 0f);
        Assert.Equal(5f, a.SharedMaterial!.EmissionColor.G);
        Assert.Equal(0f, b.SharedMaterial!.EmissionColor.G);
        Assert.Equal(0f, neon.EmissionColor.G);
    }

    [Fact]
    public void Named_values_report_whether_the_material_has_them()
    {
        var sky = new Material("Sky", "Skybox");
        Assert.False(sky.HasProperty("_Tint"));
        // An absent colour reads as Clear and does not throw, so HasProperty is what tells absent
        // from a stored Clear.
        Assert.Equal(Color.Clear, sky.GetColor("_Tint"));

        sky.SetColor("_Tint", Color.Gray);

        Assert.True(sky.HasProperty("_Tint"));
        Assert.True(sky.HasProperty(Material.EmissionColorProperty));
        // The copy constructor must carry named values along, not just the built-in ones.
        Assert.Equal(Color.Gray, new Material(sky).GetColor("_Tint"));
    }

    [Fact]
    public void Render_settings_come_from_the_first_enabled_component_or_the_defaults()
    {
        Assert.Null(RenderSettings.Active);
        Assert.Same(RenderSettingsValues.Default, RenderSettings.Current);

        var first = new SceneObject("Env").AddComponent<RenderSettings>();
        first.Fog = true;
        first.FogColor = Color.Red;
        // A second enabled component must not displace the first.
        new SceneObject("Env 2").AddComponent<RenderSettings>();

        Assert.True(RenderSettings.Current.Fog);
        Assert.Equal(Color.Red, RenderSettings.Current.FogColor);

        // With the first disabled its values no longer count, and fog falls back to off.
        first.Enabled = false;
        Assert.False(RenderSettings.Current.Fog);
    }

    [Fact]
    public void A_sky_material_tint_multiplies_the_sky_colours()
    {
        var env = new SceneObject("Env").AddComponent<RenderSettings>();
        env.SkyTopColor = new Color(0.5f, 0.5f, 1f);
        env.Skybox = new Material("Sky", "Skybox");
        env.Skybox.SetColor("_Tint", new Color(0.5f, 1f, 0.5f));

        // The product is taken per channel: 0.5 * 0.5 = 0.25, 0.5 * 1 = 0.5 and 1 * 0.5 = 0.5.
        Assert.Equal(new Color(0.25f, 0.5f, 0.5f), RenderSettings.Current.SkyTopColor);
    }

    [Fact]
    public void Quality_level_changes_are_clamped_and_announced_once()
    {
        var quality = QualitySettings.Of(_host.Engine);
        var seen = new List<int>();
        quality.LevelChanged += seen.Add;

        quality.Level = 1;
        quality.Level = 1;
        // Level 9 is clamped to 4 before it is announced, so listeners see the level in force. The
        // repeated 1 above raises no event.
        quality.Level = 9;

        Assert.Equal([1, 4], seen);
        Assert.Equal(QualitySettings.MaxLevel, quality.Level);
    }

    /// <summary>
    /// The usable range is 0.25 to 1. NaN needs its own handling, because comparisons with it are
    /// false and an ordinary clamp would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_render_scale_the_backend_uses_stays_in_range(float asked, float used) =>
        Assert.Equal(used, new RenderQuality { RenderScale = asked }.EffectiveRenderScale);

    [Fact]
    public void Shader_globals_belong_to_their_engine()
    {
        ShaderGlobals.SetFloat("WindSpeed", 2.41f);
        ShaderGlobals.SetColor("ImposterExposure", Color.White);

        Assert.Equal(2.41f, ShaderGlobals.GetFloat("WindSpeed"));
        Assert.Equal(Color.White, ShaderGlobals.GetColor("ImposterExposure"));

        // Creating another host makes its engine the current one, where the value was never set
        // and so reads 0.
        using var other = new GameHost();
        Assert.Equal(0f, ShaderGlobals.GetFloat("WindSpeed"));
    }
}
