namespace Kestrune.Engine.Desktop;

/// <summary>
/// What one lit program is compiled for. llvmpipe shades both sides of every branch and cannot
/// skip work a uniform switches off, so each choice that removes work (light counts, highlights,
/// texture, fog formula, two-sided normals, lighting per vertex or not at all) is a separate program.
/// </summary>
internal readonly record struct LitVariant(
    int Directional,
    int Spots,
    int Points,
    bool Specular,
    bool LocalSpecular,
    bool Textured,
    int FogMode,
    bool TwoSided,
    bool PerVertex,
    bool Unlit)
{
    /// <summary>
    /// The glossiness from which spot and point lights leave highlights too. Below it their
    /// highlights are faint and wide, and leaving them to the directional lights halves the cost
    /// of each local light on the matte surfaces that cover most of the screen.
    /// </summary>
    public const float LocalHighlightGlossiness = 0.25f;

    /// <summary>The lights the program reads: directional, then spot, then point lights.</summary>
    public int LightCount => Unlit ? 0 : Directional + Spots + Points;

    /// <summary>The light sum is worked out in the vertex program.</summary>
    public bool LightsPerVertex => PerVertex && !Unlit;

    /// <summary>The unlit form of a variant: lights and highlights do not apply to it.</summary>
    public static LitVariant UnlitOf(bool textured, int fogMode) => new(0, 0, 0, false, false, textured, fogMode, false, false, true);
}
