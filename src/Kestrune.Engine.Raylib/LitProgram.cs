namespace Kestrune.Engine.Desktop;

/// <summary>
/// One compiled variant of the lit program with its uniform locations, and which pass and light
/// set it last received.
/// </summary>
internal sealed class LitProgram : ShaderProgram
{
    public LitProgram(LitVariant variant)
        : base(ShaderSources.LitVertexFor(variant), ShaderSources.LitFragmentFor(variant))
    {
        Variant = variant;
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
}
