using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Kestrune.Engine.Rendering.Material;
using RaylibApi = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// The lit surface program and the Raylib material that carries it: per-frame lights, ambient
/// and fog, per-draw colour, emission, texture and its offset and scale. Inputs are in the GL frame.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _emission, _unlit, _twoSided, _glossiness, _uvTransform, _ambient, _viewPos, _lightCount;
    private readonly int _lightType, _lightPosition, _lightDirection, _lightColor, _lightShape;
    private readonly int _fogMode, _fogColor, _fogParams;
    private readonly int[] _types = new int[ShaderSources.MaxLights];
    private readonly Vector3[] _positions = new Vector3[ShaderSources.MaxLights];
    private readonly Vector3[] _directions = new Vector3[ShaderSources.MaxLights];
    private readonly Vector3[] _colors = new Vector3[ShaderSources.MaxLights];
    private readonly Vector3[] _shapes = new Vector3[ShaderSources.MaxLights];
    private RlMaterial _material;

    public LitShader()
    {
        Shader = RaylibApi.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        Loc(ShaderLocationIndex.MatrixModel, "matModel");
        Loc(ShaderLocationIndex.MatrixNormal, "matNormal");
        _emission = Find("emission");
        _unlit = Find("unlit");
        _twoSided = Find("twoSided");
        _glossiness = Find("glossiness");
        _uvTransform = Find("uvTransform");
        _ambient = Find("ambient");
        _viewPos = Find("viewPos");
        _lightCount = Find("lightCount");
        _lightType = Find("lightType");
        _lightPosition = Find("lightPosition");
        _lightDirection = Find("lightDirection");
        _lightColor = Find("lightColor");
        _lightShape = Find("lightShape");
        _fogMode = Find("fogMode");
        _fogColor = Find("fogColor");
        _fogParams = Find("fogParams");
        _material = RaylibApi.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    public bool IsValid => RaylibApi.IsShaderValid(Shader);

    public ref RlMaterial Material => ref _material;

    /// <summary>Ambient, fog and the eye position for one camera's pass.</summary>
    public void SetFrame(RenderSettingsValues settings, Vector3 eyeGl)
    {
        Set(_ambient, ToVector(settings.AmbientColor));
        Set(_viewPos, eyeGl);
        var mode = !settings.Fog ? 0 : settings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        RaylibApi.SetShaderValue(Shader, _fogMode, mode, ShaderUniformDataType.Int);
        Set(_fogColor, ToVector(settings.FogColor));
        Set(_fogParams, new Vector3(settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance));
    }

    /// <summary>The lights of the pass, already chosen and capped.</summary>
    public void SetLights(IReadOnlyList<Light> lights)
    {
        var count = Math.Min(lights.Count, ShaderSources.MaxLights);
        for (var i = 0; i < count; i++)
        {
            var light = lights[i];
            _types[i] = light.Type switch { LightType.Directional => 0, LightType.Point => 1, _ => 2 };
            _positions[i] = Handedness.ToGl(light.Transform.Position);
            _directions[i] = Vector3.Normalize(Handedness.ToGl(light.Transform.Forward));
            // Scenes carry light units of other renderers (brake lights of 100 000); one light
            // may brighten a surface up to eight times and no more.
            var r = light.Radiance;
            _colors[i] = Vector3.Min(new Vector3(r.R, r.G, r.B), new Vector3(8f));
            var half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            _shapes[i] = new Vector3(MathF.Max(light.Range, 1e-3f), MathF.Cos(half), MathF.Cos(half * 0.8f));
        }
        RaylibApi.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count == 0)
            return;
        RaylibApi.SetShaderValueV(Shader, _lightType, _types, ShaderUniformDataType.Int, count);
        RaylibApi.SetShaderValueV(Shader, _lightPosition, _positions, ShaderUniformDataType.Vec3, count);
        RaylibApi.SetShaderValueV(Shader, _lightDirection, _directions, ShaderUniformDataType.Vec3, count);
        RaylibApi.SetShaderValueV(Shader, _lightColor, _colors, ShaderUniformDataType.Vec3, count);
        RaylibApi.SetShaderValueV(Shader, _lightShape, _shapes, ShaderUniformDataType.Vec3, count);
    }

    /// <summary>Prepares the Raylib material for one engine material.</summary>
    public void SetMaterial(EngineMaterial material, RlTexture texture)
    {
        var c = material.Color.Clamped();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(
            (byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), (byte)(c.A * 255f + 0.5f));
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Set(_emission, ToVector(material.EmissionColor));
        RaylibApi.SetShaderValue(Shader, _unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        // Only two-sided surfaces turn their normal to the viewer; a mirrored transform also
        // shows its fronts as back faces, and its normals are already right.
        RaylibApi.SetShaderValue(Shader, _twoSided, material.DoubleSided ? 1 : 0, ShaderUniformDataType.Int);
        RaylibApi.SetShaderValue(Shader, _glossiness, Math.Clamp(material.Glossiness, 0f, 1f), ShaderUniformDataType.Float);
        var uv = new Vector4(material.TextureScale.X, material.TextureScale.Y, material.TextureOffset.X, material.TextureOffset.Y);
        RaylibApi.SetShaderValue(Shader, _uvTransform, uv, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        // The shader is unloaded here; the default material's maps are Raylib's own allocation.
        RaylibApi.UnloadShader(Shader);
        RaylibApi.MemFree(_material.Maps);
    }

    private static Vector3 ToVector(Kestrune.Engine.Color c) => new(c.R, c.G, c.B);

    private void Set(int location, Vector3 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private int Find(string name) => RaylibApi.GetShaderLocation(Shader, name);

    private void Loc(ShaderLocationIndex index, string name) => Shader.Locs[(int)index] = Find(name);
}
