/*
 * Resolves the grade shader's uniform locations once, at construction, so that setting a value
 * later needs no lookup by name. The base constructor receives the shared vertex source and the
 * given fragment source before any Find call runs. Each string must match the uniform's spelling
 * in the shader source, so rename both together; the properties are get-only and keep their
 * locations for the object's life.
 */
namespace Kestrune.Engine.Desktop;

/// <summary>One compiled variant of the grade with its uniform locations.</summary>
internal sealed class GradeProgram : ShaderProgram
{
    public GradeProgram(string fragment)
        : base(PostShaderSources.Vertex, fragment)
    {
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
}
