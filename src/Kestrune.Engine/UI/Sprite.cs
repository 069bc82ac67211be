using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// A rectangle of a texture with a nine-slice border, drawn by images. Texel coordinates have
/// y up with row 0 at the bottom, as <see cref="Texture2D"/> stores them.
/// </summary>
public sealed class Sprite : EngineObject
{
    private string _name;

    private Sprite(Texture2D? texture, string textureName, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        Texture = texture;
        TextureName = textureName;
        TexelRect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        _name = name;
    }

    /// <summary>The sprite's name (screens and the theme tell sprites apart by it).</summary>
    public override string Name { get => _name; set => _name = value; }

    /// <summary>The texture, or none for a sprite known only by name (drawn untextured).</summary>
    public Texture2D? Texture { get; }

    /// <summary>The texture's name.</summary>
    public string TextureName { get; }

    /// <summary>The sprite's area of the texture in texels.</summary>
    public Rect TexelRect { get; }

    /// <summary>The sprite's pivot as a fraction of its rectangle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texels per world unit; 100 by default.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The nine-slice border in texels: left, bottom, right, top (X, Y, Z, W).</summary>
    public Vector4 Border { get; }

    /// <summary>True when any border side is non-zero.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Creates a sprite over <paramref name="rect"/> of a texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0f || rect.Height <= 0f)
            throw new ArgumentOutOfRangeException(nameof(rect), "A sprite needs a positive size.");
        if (rect.XMin < 0f || rect.YMin < 0f || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), "The sprite's rectangle must lie inside its texture.");
        if (pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        return new Sprite(texture, texture.Name, rect, pivot, pixelsPerUnit, border, name ?? texture.Name);
    }

    /// <summary>A sprite over a whole texture, centred pivot.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default, string? name = null) =>
        Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f), 100f, border, name);

    /// <summary>A sprite without texture data, known by name and size (head-less scenes and tests).</summary>
    public static Sprite CreatePlaceholder(string name, float width, float height, Vector4 border = default, float pixelsPerUnit = 100f, string? textureName = null) =>
        new(null, textureName ?? name, new Rect(0f, 0f, width, height), new Vector2(0.5f), pixelsPerUnit, border, name);

    /// <summary>The outer uv rectangle (u and v of the minimum corner, then of the maximum corner).</summary>
    internal Vector4 OuterUv()
    {
        if (Texture is null)
            return new Vector4(0f, 0f, 1f, 1f);
        float w = Texture.Width, h = Texture.Height;
        return new Vector4(TexelRect.XMin / w, TexelRect.YMin / h, TexelRect.XMax / w, TexelRect.YMax / h);
    }

    /// <summary>The uv rectangle inside the border.</summary>
    internal Vector4 InnerUv()
    {
        float w = Texture?.Width ?? TexelRect.Width, h = Texture?.Height ?? TexelRect.Height;
        var x0 = Texture is null ? 0f : TexelRect.XMin;
        var y0 = Texture is null ? 0f : TexelRect.YMin;
        return new Vector4((x0 + Border.X) / w, (y0 + Border.Y) / h, (x0 + TexelRect.Width - Border.Z) / w, (y0 + TexelRect.Height - Border.W) / h);
    }
}
