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
/// Each draw shades with the directional lights and only the local lights whose range reaches it,
/// through a program variant made for that many lights.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const int Max = ShaderSources.MaxLights;
    private readonly Dictionary<int, LitProgram> _programs = [];
    private readonly Vector3[] _positions = new Vector3[Max], _directions = new Vector3[Max], _colors = new Vector3[Max], _shapes = new Vector3[Max];
    private readonly Vector3[] _drawPositions = new Vector3[Max], _drawDirections = new Vector3[Max], _drawColors = new Vector3[Max], _drawShapes = new Vector3[Max];
    private readonly Vector3[] _reachCentres = new Vector3[Max];
    private readonly float[] _reachRadii = new float[Max];
    private readonly LitProgram _probe;
    private RlMaterial _material;
    private LitProgram _current;
    private Vector3 _ambient, _viewPos, _fogColor, _fogParams;
    private int _fogMode, _lightCount, _directionals, _pass, _mask, _locals;

    public LitShader()
    {
        _probe = Program(1, 1, true);
        _current = _probe;
        _material = RaylibApi.LoadMaterialDefault();
        _material.Shader = _probe.Shader;
    }

    public Shader Shader => _current.Shader;

    public bool IsValid => RaylibApi.IsShaderValid(_probe.Shader);

    public ref RlMaterial Material => ref _material;

    /// <summary>Ambient, fog and the eye position for one camera's pass.</summary>
    public void SetFrame(RenderSettingsValues settings, Vector3 eyeGl)
    {
        _ambient = ToVector(settings.AmbientColor);
        _viewPos = eyeGl;
        _fogMode = !settings.Fog ? 0 : settings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        _fogColor = ToVector(settings.FogColor);
        _fogParams = new Vector3(settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance);
        _pass++;
    }

    /// <summary>The lights of the pass, already chosen and capped.</summary>
    public void SetLights(IReadOnlyList<Light> lights)
    {
        var count = Math.Min(lights.Count, Max);
        _lightCount = 0;
        _directionals = 0;
        // Directional lights first: they reach every draw.
        for (var pass = 0; pass < 2; pass++)
            for (var k = 0; k < count; k++)
                if (lights[k].Type == LightType.Directional == (pass == 0))
                    Add(lights[k], pass == 0);
        _pass++;
    }

    /// <summary>Limits the local lights of the next draws to those whose range reaches these world bounds.</summary>
    public void SetObjectBounds(Bounds bounds)
    {
        _mask = 0;
        _locals = 0;
        for (var i = _directionals; i < _lightCount; i++)
        {
            // Beyond its range a light adds nothing.
            var nearest = Vector3.Clamp(_reachCentres[i], bounds.Min, bounds.Max);
            if (Vector3.DistanceSquared(nearest, _reachCentres[i]) < _reachRadii[i] * _reachRadii[i])
            {
                _mask |= 1 << i;
                _locals++;
            }
        }
    }

    /// <summary>Picks the program for one engine material and the current lights, and prepares the Raylib material.</summary>
    public void SetMaterial(EngineMaterial material, RlTexture texture)
    {
        var glossiness = Math.Clamp(material.Glossiness, 0f, 1f);
        var p = Use(Program(_directionals, _locals, glossiness > 0f));
        var c = material.Color.Clamped();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(
            (byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), (byte)(c.A * 255f + 0.5f));
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        p.Set(p.Emission, ToVector(material.EmissionColor));
        p.Set(p.Unlit, material.Unlit ? 1 : 0);
        // Only two-sided surfaces turn their normal to the viewer; a mirrored transform also
        // shows its fronts as back faces, and its normals are already right.
        p.Set(p.TwoSided, material.DoubleSided ? 1 : 0);
        RaylibApi.SetShaderValue(p.Shader, p.Glossiness, glossiness, ShaderUniformDataType.Float);
        var uv = new Vector4(material.TextureScale.X, material.TextureScale.Y, material.TextureOffset.X, material.TextureOffset.Y);
        RaylibApi.SetShaderValue(p.Shader, p.UvTransform, uv, ShaderUniformDataType.Vec4);
    }

    private LitProgram Use(LitProgram program)
    {
        if (program.Pass != _pass)
        {
            program.Set(program.Ambient, _ambient);
            program.Set(program.ViewPos, _viewPos);
            program.Set(program.FogMode, _fogMode);
            program.Set(program.FogColor, _fogColor);
            program.Set(program.FogParams, _fogParams);
            program.Pass = _pass;
            program.LightMask = -1;
        }
        if (program.LightMask != _mask)
        {
            var n = 0;
            for (var i = 0; i < _lightCount; i++)
            {
                if (i >= _directionals && (_mask & (1 << i)) == 0)
                    continue;
                _drawPositions[n] = _positions[i];
                _drawDirections[n] = _directions[i];
                _drawColors[n] = _colors[i];
                _drawShapes[n] = _shapes[i];
                n++;
            }
            program.Set(program.LightPosition, _drawPositions, n);
            program.Set(program.LightDirection, _drawDirections, n);
            program.Set(program.LightColor, _drawColors, n);
            program.Set(program.LightShape, _drawShapes, n);
            program.LightMask = _mask;
        }
        _current = program;
        _material.Shader = program.Shader;
        return program;
    }

    public void Dispose()
    {
        // The shaders are unloaded here; the default material's maps are Raylib's own allocation.
        foreach (var program in _programs.Values)
            program.Dispose();
        _programs.Clear();
        RaylibApi.MemFree(_material.Maps);
    }

    private void Add(Light light, bool directional)
    {
        var i = _lightCount++;
        if (directional)
            _directionals++;
        _positions[i] = Handedness.ToGl(light.Transform.Position);
        _directions[i] = Vector3.Normalize(Handedness.ToGl(light.Transform.Forward));
        // Scenes carry light units of other renderers (brake lights of 100 000); one light
        // may brighten a surface up to eight times and no more.
        var r = light.Radiance;
        _colors[i] = Vector3.Min(new Vector3(r.R, r.G, r.B), new Vector3(8f));
        var range = MathF.Max(light.Range, 1e-3f);
        var half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
        // A point light gets a cone no direction falls outside: its smoothstep is exactly 1.
        _shapes[i] = light.Type == LightType.Point ? new Vector3(range, -3f, -2f) : new Vector3(range, MathF.Cos(half), MathF.Cos(half * 0.8f));
        _reachCentres[i] = light.Transform.Position;
        _reachRadii[i] = range;
    }

    private LitProgram Program(int directional, int local, bool specular)
    {
        var key = (directional * (Max + 1) + local) * 2 + (specular ? 1 : 0);
        if (!_programs.TryGetValue(key, out var program))
            _programs[key] = program = new LitProgram(directional, local, specular);
        return program;
    }

    private static Vector3 ToVector(Kestrune.Engine.Color c) => new(c.R, c.G, c.B);
}
