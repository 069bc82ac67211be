using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// The sky: a sphere around the eye on the far plane, shaded from ground through horizon to zenith.
/// Drawn after the opaque surfaces with the depth test on, so only uncovered pixels are shaded.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private readonly Rendering.Mesh _sphere = MeshBuilder.Sphere(1f, 12, 24, "Sky");
    private readonly Shader _shader;
    private readonly int _top, _horizon, _ground, _fog;
    private RlMaterial _material;

    public SkyPass()
    {
        _shader = RaylibApi.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _top = RaylibApi.GetShaderLocation(_shader, "skyTop");
        _horizon = RaylibApi.GetShaderLocation(_shader, "skyHorizon");
        _ground = RaylibApi.GetShaderLocation(_shader, "skyGround");
        _fog = RaylibApi.GetShaderLocation(_shader, "skyFog");
        _material = RaylibApi.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw(GpuMeshCache meshes, int frame, RenderSettingsValues settings, Vector3 eyeGl, float farClip)
    {
        Set(_top, settings.SkyTopColor);
        Set(_horizon, settings.SkyHorizonColor);
        Set(_ground, settings.SkyGroundColor);
        // Fog hazes the horizon band so the fogged ground meets the sky without a seam.
        var fog = settings.Fog ? new Vector4(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B, 0.85f) : Vector4.Zero;
        RaylibApi.SetShaderValue(_shader, _fog, fog, ShaderUniformDataType.Vec4);
        var radius = farClip * 0.5f;
        var model = Raymath.MatrixMultiply(Raymath.MatrixScale(radius, radius, radius), Raymath.MatrixTranslate(eyeGl.X, eyeGl.Y, eyeGl.Z));
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        foreach (var part in meshes.Get(_sphere, frame))
            RaylibApi.DrawMesh(part, _material, model);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        RaylibApi.UnloadShader(_shader);
        RaylibApi.MemFree(_material.Maps);
    }

    private void Set(int location, Kestrune.Engine.Color c) =>
        RaylibApi.SetShaderValue(_shader, location, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
}
