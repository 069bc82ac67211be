using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// How a surface looks: base colour, emission, an optional texture with offset and scale,
/// transparency, lighting, and named colour and float values ("_EmissionColor", "_Tint", ...)
/// that components and the shader kind read. A material is shared by every renderer that holds
/// it: changing it changes all of them.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the base colour value.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The name of the emission colour value.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>A white, lit, opaque material of the given shader kind.</summary>
    public Material(string name = "Material", string shader = "Lit")
    {
        Name = name;
        Shader = shader;
        _colors[ColorProperty] = Color.White;
        _colors[EmissionColorProperty] = Color.Black;
    }

    /// <summary>A copy with its own values (the texture is shared).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Texture = source.Texture;
        RenderTexture = source.RenderTexture;
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        DoubleSided = source.DoubleSided;
        VertexLit = source.VertexLit;
        Glossiness = source.Glossiness;
        RenderQueue = source.RenderQueue;
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }

    /// <summary>The shader kind ("Lit", "Unlit", "Particles", "Skybox"...); the backend picks its program by it.</summary>
    public string Shader { get; set; }

    /// <summary>The base colour ("_Color"); its alpha is the opacity of transparent materials.</summary>
    public Color Color
    {
        get => _colors[ColorProperty];
        set => _colors[ColorProperty] = value;
    }

    /// <summary>Light the surface gives off by itself ("_EmissionColor"); channels may exceed 1.</summary>
    public Color EmissionColor
    {
        get => _colors[EmissionColorProperty];
        set => _colors[EmissionColorProperty] = value;
    }

    /// <summary>The main texture, multiplied with the colour; none draws the colour alone.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>A camera's render texture used as the main texture (a minimap screen); wins over <see cref="Texture"/>.</summary>
    public RenderTexture? RenderTexture { get; set; }

    /// <summary>Added to texture coordinates after scaling (scrolling textures).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Texture coordinates are multiplied by this (tiling).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Alpha-blended and drawn after opaque surfaces, farthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights and fog colour shading: colour × texture + emission.</summary>
    public bool Unlit { get; set; }

    /// <summary>Both faces are drawn (leaves, flags, signs).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// Lights are worked out at the mesh's vertices and blended across each triangle rather than
    /// for every pixel: far cheaper on large, finely divided surfaces whose light changes slowly
    /// (floors, walls). On a coarse mesh the triangles show. Two-sided materials stay lit per pixel.
    /// </summary>
    public bool VertexLit { get; set; }

    /// <summary>Strength of the specular highlight, 0 (matte) to 1.</summary>
    public float Glossiness { get; set; } = 0.2f;

    /// <summary>Order among transparent surfaces at equal distance; higher draws later.</summary>
    public int RenderQueue { get; set; }

    /// <summary>True when the material has a colour or float value of that name.</summary>
    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>Sets a named colour ("_EmissionColor" and "_Color" are the emission and base colour).</summary>
    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>A named colour, or clear black when the material has none of that name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    /// <summary>Sets a named float.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A named float, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Shader})";
}
