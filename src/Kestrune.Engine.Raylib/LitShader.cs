using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Kestrune.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The lit surface programs and their draws: per-pass lights, ambient, fog and camera, per-draw
/// colour, emission, texture and its offset and scale. Inputs are in the GL frame. Each draw shades
/// with the directional lights and only the local lights that can reach it (in range, and for spot
/// lights in the cone), through a program variant made for exactly that work (see <see cref="LitVariant"/>).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const int Max = ShaderSources.MaxLights;
    private readonly Dictionary<LitVariant, LitProgram> _programs = [];
    private readonly Vector3[] _positions = new Vector3[Max], _directions = new Vector3[Max], _colors = new Vector3[Max], _shapes = new Vector3[Max];
    private readonly Vector3[] _drawPositions = new Vector3[Max], _drawDirections = new Vector3[Max], _drawColors = new Vector3[Max], _drawShapes = new Vector3[Max];
    private readonly Vector3[] _reachCentres = new Vector3[Max];
    private readonly float[] _reachRadii = new float[Max];
    private readonly Vector3[] _coneAxes = new Vector3[Max];
    private readonly float[] _coneCos = new float[Max], _coneSin = new float[Max];
    private readonly LitProgram _probe;
    private LitProgram _current;
    private Matrix4x4 _view, _projection;
    private uint _texture;
    private Vector3 _ambient, _viewPos, _fogColor, _fogParams;
    private int _fogMode, _lightCount, _directionals, _spotEnd, _pass, _mask, _spots, _points;

    public LitShader()
    {
        _probe = Program(new LitVariant(1, 1, 1, true, true, true, 3, true, false, false));
        _current = _probe;
    }

    /// <summary>False when the most demanding variant did not compile or link (Raylib then hands back no program or its default one).</summary>
    public bool IsValid => _probe.IsValid;

    /// <summary>Ambient, fog, the eye position and the camera's matrices (Raylib's order) for one camera's pass.</summary>
    public void SetFrame(RenderSettingsValues settings, Vector3 eyeGl, Matrix4x4 view, Matrix4x4 projection)
    {
        _view = view;
        _projection = projection;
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
        // Directional lights first, as they reach every draw; then spot, then point lights.
        foreach (var type in (ReadOnlySpan<LightType>)[LightType.Directional, LightType.Spot, LightType.Point])
        {
            for (var k = 0; k < count; k++)
                if (lights[k].Type == type)
                    Add(lights[k]);
            if (type == LightType.Directional)
                _directionals = _lightCount;
            else if (type == LightType.Spot)
                _spotEnd = _lightCount;
        }
        _pass++;
    }

    /// <summary>Limits the local lights of the next draws to those that can reach these world bounds.</summary>
    public void SetObjectBounds(Bounds bounds)
    {
        _mask = 0;
        _spots = 0;
        _points = 0;
        for (var i = _directionals; i < _lightCount; i++)
        {
            if (LightReach.InRange(_reachCentres[i], _reachRadii[i], bounds)
                && (i >= _spotEnd || LightReach.InCone(_reachCentres[i], _coneAxes[i], _coneSin[i], _coneCos[i], bounds)))
            {
                _mask |= 1 << i;
                if (i < _spotEnd)
                    _spots++;
                else
                    _points++;
            }
        }
    }

    /// <summary>
    /// Picks the program for one engine material and the current lights and sets the material's
    /// values; <paramref name="textured"/> is false when <paramref name="texture"/> is the plain white one.
    /// </summary>
    public void SetMaterial(EngineMaterial material, RlTexture texture, bool textured)
    {
        var glossiness = Math.Clamp(material.Glossiness, 0f, 1f);
        // Two-sided surfaces turn their normals to the viewer per pixel, so they stay lit per pixel.
        var variant = material.Unlit
            ? LitVariant.UnlitOf(textured, _fogMode)
            : new LitVariant(_directionals, _spots, _points, glossiness > 0f, glossiness >= LitVariant.LocalHighlightGlossiness,
                textured, _fogMode, material.DoubleSided, material.VertexLit && !material.DoubleSided, false);
        var p = Use(Program(variant));
        var c = material.Color.Clamped();
        // Rounded through bytes as Raylib's material colour was, so colours stay exactly as they were.
        _texture = texture.Id;
        p.Set(p.ColDiffuse, new Vector4(Round(c.R), Round(c.G), Round(c.B), Round(c.A)));
        p.Set(p.Emission, ToVector(material.EmissionColor));
        p.Set(p.Glossiness, glossiness);
        if (textured)
            p.Set(p.UvTransform, new Vector4(material.TextureScale.X, material.TextureScale.Y, material.TextureOffset.X, material.TextureOffset.Y));
    }

    private LitProgram Use(LitProgram program)
    {
        if (program.Pass != _pass)
        {
            program.Set(program.Ambient, _ambient);
            program.Set(program.ViewPos, _viewPos);
            program.Set(program.FogColor, _fogColor);
            program.Set(program.FogParams, _fogParams);
            program.Pass = _pass;
            program.LightMask = -1;
        }
        if (program.Variant.LightCount > 0 && program.LightMask != _mask)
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
        return program;
    }

    /// <summary>
    /// Draws one uploaded mesh part with the program and material chosen last. Unlike Raylib's
    /// DrawMesh it does not unbind the program, texture and vertex array after each draw, so Mesa
    /// does not validate them afresh for the next one; binding what is already bound costs nothing.
    /// </summary>
    public void Draw(RlMesh part, Matrix4x4 model)
    {
        Rlgl.EnableShader(_current.Shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        Rlgl.SetUniformMatrix(_current.Model, model);
        Rlgl.SetUniformMatrix(_current.Normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(_current.Mvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection));
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
    }

    /// <summary>Unbinds what the draws left bound, before Raylib's own batch draws again.</summary>
    public void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values)
            program.Dispose();
        _programs.Clear();
    }

    private void Add(Light light)
    {
        var i = _lightCount++;
        _positions[i] = Handedness.ToGl(light.Transform.Position);
        _directions[i] = Vector3.Normalize(Handedness.ToGl(light.Transform.Forward));
        // Scenes carry light units of other renderers (brake lights of 100 000); one light
        // may brighten a surface up to eight times and no more.
        var r = light.Radiance;
        _colors[i] = Vector3.Min(new Vector3(r.R, r.G, r.B), new Vector3(8f));
        var range = MathF.Max(light.Range, 1e-3f);
        var half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
        float outer = MathF.Cos(half), inner = MathF.Cos(half * 0.8f);
        _shapes[i] = new Vector3(1f / range, outer, 1f / MathF.Max(inner - outer, 1e-5f));
        _reachCentres[i] = light.Transform.Position;
        _reachRadii[i] = range;
        _coneAxes[i] = light.Transform.Forward;
        (_coneSin[i], _coneCos[i]) = MathF.SinCos(half);
    }

    private LitProgram Program(LitVariant variant)
    {
        if (!_programs.TryGetValue(variant, out var program))
            _programs[variant] = program = new LitProgram(variant);
        return program;
    }

    private static float Round(float v) => (byte)(v * 255f + 0.5f) / 255f;

    private static Vector3 ToVector(Kestrune.Engine.Color c) => new(c.R, c.G, c.B);
}
