using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The sky: a sphere around the eye on the far plane, shaded from ground through horizon to zenith.
/// Drawn after the opaque surfaces with the depth test on, so only uncovered pixels are shaded, and
/// coloured per vertex so those pixels cost next to nothing. The colour depends on the height of
/// the view direction alone, so rings a degree or two apart near the horizon, where the gradient
/// and the fog band change fastest, match the gradient worked out per pixel.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private const int Segments = 16;

    // Ring heights in degrees above (and, mirrored, below) the horizon.
    private static readonly float[] RingDegrees = [0f, 0.75f, 1.5f, 2.5f, 3.5f, 5f, 6.5f, 8.5f, 10.5f, 13f, 16f, 20f, 25f, 31f, 38f, 47f, 58f, 72f, 90f];

    private readonly Rendering.Mesh _sphere = Dome();
    private readonly Shader _shader;
    private readonly int _top, _horizon, _ground, _fog;
    private RlMaterial _material;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _ground = Raylib.GetShaderLocation(_shader, "skyGround");
        _fog = Raylib.GetShaderLocation(_shader, "skyFog");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw(GpuMeshCache meshes, int frame, RenderSettingsValues settings, Vector3 eyeGl, float farClip)
    {
        Set(_top, settings.SkyTopColor);
        Set(_horizon, settings.SkyHorizonColor);
        Set(_ground, settings.SkyGroundColor);
        // Fog hazes the horizon band so the fogged ground meets the sky without a seam.
        var fog = settings.Fog ? new Vector4(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B, 0.85f) : Vector4.Zero;
        Raylib.SetShaderValue(_shader, _fog, fog, ShaderUniformDataType.Vec4);
        var radius = farClip * 0.5f;
        var model = Raymath.MatrixMultiply(Raymath.MatrixScale(radius, radius, radius), Raymath.MatrixTranslate(eyeGl.X, eyeGl.Y, eyeGl.Z));
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        foreach (var part in meshes.Get(_sphere, frame))
            Raylib.DrawMesh(part, _material, model);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>A unit sphere whose rings sit at <see cref="RingDegrees"/> above and below the horizon.</summary>
    private static Rendering.Mesh Dome()
    {
        var heights = new List<float>();
        for (var i = RingDegrees.Length - 1; i > 0; i--)
            heights.Add(-RingDegrees[i]);
        heights.AddRange(RingDegrees);
        var vertices = new List<Vector3>();
        foreach (var degrees in heights)
        {
            var (y, r) = MathF.SinCos(degrees * MathF.PI / 180f);
            for (var j = 0; j < Segments; j++)
            {
                var (s, c) = MathF.SinCos(MathF.Tau * j / Segments);
                vertices.Add(new Vector3(r * c, y, r * s));
            }
        }
        var triangles = new List<int>();
        for (var ring = 0; ring + 1 < heights.Count; ring++)
            for (var j = 0; j < Segments; j++)
            {
                int a = ring * Segments + j, b = ring * Segments + (j + 1) % Segments, c = a + Segments, d = b + Segments;
                triangles.AddRange([a, c, d, a, d, b]);
            }
        var mesh = new Rendering.Mesh("Sky");
        mesh.SetVertices([.. vertices]);
        mesh.SetTriangles([.. triangles]);
        return mesh;
    }

    private void Set(int location, Kestrune.Engine.Color c) =>
        Raylib.SetShaderValue(_shader, location, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
}
