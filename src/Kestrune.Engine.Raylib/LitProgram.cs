using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// One compiled variant of the lit program with its uniform locations, and which pass and light
/// set it last received.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    public LitProgram(LitVariant variant)
    {
        Variant = variant;
        Shader = RaylibApi.LoadShaderFromMemory(ShaderSources.LitVertexFor(variant), ShaderSources.LitFragmentFor(variant));
        Mvp = Find("mvp");
        Model = Find("matModel");
        Normal = Find("matNormal");
        ColDiffuse = Find("colDiffuse");
        Emission = Find("emission");
        Glossiness = Find("glossiness");
        UvTransform = Find("uvTransform");
        Ambient = Find("ambient");
        ViewPos = Find("viewPos");
        LightPosition = Find("lightPosition");
        LightDirection = Find("lightDirection");
        LightColor = Find("lightColor");
        LightShape = Find("lightShape");
        FogColor = Find("fogColor");
        FogParams = Find("fogParams");
    }

    public LitVariant Variant { get; }

    public Shader Shader { get; }

    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int ColDiffuse { get; }
    public int Emission { get; }
    public int Glossiness { get; }
    public int UvTransform { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int LightPosition { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int LightShape { get; }
    public int FogColor { get; }
    public int FogParams { get; }

    /// <summary>The pass whose ambient, fog and eye this program holds; -1 before the first.</summary>
    public int Pass { get; set; } = -1;

    /// <summary>The set of the pass's local lights this program holds (a bit per light).</summary>
    public int LightMask { get; set; } = -1;

    public void Set(int location, Vector3 value)
    {
        if (location >= 0)
            RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Set(int location, Vector3[] values, int count)
    {
        if (count > 0 && location >= 0)
            RaylibApi.SetShaderValueV(Shader, location, values, ShaderUniformDataType.Vec3, count);
    }

    public void Set(int location, float value)
    {
        if (location >= 0)
            RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    public void Set(int location, Vector4 value)
    {
        if (location >= 0)
            RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => RaylibApi.UnloadShader(Shader);

    private int Find(string name) => RaylibApi.GetShaderLocation(Shader, name);
}
