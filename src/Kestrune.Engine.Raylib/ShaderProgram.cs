using System.Numerics;
using Raylib_cs;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// A compiled program with its uniform setters. A variant compiled without a feature has no
/// location for that feature's uniforms (-1); setting one of those does nothing.
/// </summary>
internal abstract class ShaderProgram(string vertex, string fragment) : IDisposable
{
    public Shader Shader { get; } = Raylib.LoadShaderFromMemory(vertex, fragment);

    /// <summary>Whether the program compiled and linked: a stage that fails gives no program, a failed link Raylib's default one.</summary>
    public bool IsValid => Linked(Shader);

    /// <summary>Whether <paramref name="shader"/> compiled and linked (see <see cref="IsValid"/>).</summary>
    public static bool Linked(Shader shader) => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    public void Set(int location, float value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    public void Set(int location, Vector2 value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Set(int location, Vector4 value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
    }

    public void Set(int location, Vector3[] values, int count)
    {
        if (count > 0 && location >= 0)
            Raylib.SetShaderValueV(Shader, location, values, ShaderUniformDataType.Vec3, count);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    protected int Find(string name) => Raylib.GetShaderLocation(Shader, name);
}
