using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>One compiled variant of the grade with its uniform locations.</summary>
internal sealed class GradeProgram : IDisposable
{
    public GradeProgram(string fragment)
    {
        Shader = RaylibApi.LoadShaderFromMemory(PostShaderSources.Vertex, fragment);
        Gain = Find("gain");
        Contrast = Find("contrast");
        Saturation = Find("saturation");
        ColorFilter = Find("colorFilter");
        Shadows = Find("shadows");
        Midtones = Find("midtones");
        Highlights = Find("highlights");
        BloomTint = Find("bloomTint");
        BloomTexture = Find("bloomTexture");
        VignetteIntensity = Find("vignetteIntensity");
        VignetteEdge = Find("vignetteEdge");
        VignetteColor = Find("vignetteColor");
        VignetteScale = Find("vignetteScale");
    }

    public Shader Shader { get; }

    public int Gain { get; }
    public int Contrast { get; }
    public int Saturation { get; }
    public int ColorFilter { get; }
    public int Shadows { get; }
    public int Midtones { get; }
    public int Highlights { get; }
    public int BloomTint { get; }
    public int BloomTexture { get; }
    public int VignetteIntensity { get; }
    public int VignetteEdge { get; }
    public int VignetteColor { get; }
    public int VignetteScale { get; }

    public void Set(int location, float value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    public void Set(int location, Vector2 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    public void Set(int location, Vector3 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Set(int location, Vector4 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);

    public void Dispose() => RaylibApi.UnloadShader(Shader);

    private int Find(string name) => RaylibApi.GetShaderLocation(Shader, name);
}
