using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// One compiled variant of the lit program, for a fixed number of directional and local lights
/// and with or without highlights, with its uniform locations and which pass and light set it last received.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public LitProgram(int directional, int local, bool specular)
    {
        Shader = RaylibApi.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragmentFor(directional, local, specular));
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Find("matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Find("matNormal");
        Emission = Find("emission");
        Unlit = Find("unlit");
        TwoSided = Find("twoSided");
        Glossiness = Find("glossiness");
        UvTransform = Find("uvTransform");
        Ambient = Find("ambient");
        ViewPos = Find("viewPos");
        LightPosition = Find("lightPosition");
        LightDirection = Find("lightDirection");
        LightColor = Find("lightColor");
        LightShape = Find("lightShape");
        FogMode = Find("fogMode");
        FogColor = Find("fogColor");
        FogParams = Find("fogParams");
    }

    public Shader Shader { get; }

    public int Emission { get; }
    public int Unlit { get; }
    public int TwoSided { get; }
    public int Glossiness { get; }
    public int UvTransform { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int LightPosition { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int LightShape { get; }
    public int FogMode { get; }
    public int FogColor { get; }
    public int FogParams { get; }

    /// <summary>The pass whose ambient, fog and eye this program holds; -1 before the first.</summary>
    public int Pass { get; set; } = -1;

    /// <summary>The set of the pass's local lights this program holds (a bit per light).</summary>
    public int LightMask { get; set; } = -1;

    public void Set(int location, Vector3 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Set(int location, Vector3[] values, int count)
    {
        if (count > 0)
            RaylibApi.SetShaderValueV(Shader, location, values, ShaderUniformDataType.Vec3, count);
    }

    public void Set(int location, int value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);

    public void Dispose() => RaylibApi.UnloadShader(Shader);

    private int Find(string name) => RaylibApi.GetShaderLocation(Shader, name);
}
