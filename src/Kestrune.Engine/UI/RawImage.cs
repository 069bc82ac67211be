/*
 * Draws its rectangle as one quad kept between frames in a cached mesh. Emit refills that mesh
 * only when the graphic's mesh version or the rectangle's layout version differs from the last
 * build, then hands it to the draw list. Colour, alpha and matrix go along with each call instead
 * of being stored in the quad.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>Draws a texture (or a plain colour without one) over its rectangle through a uv rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);
    private UIMesh _cache = new();
    private int _builtVersion = -1;
    private int _builtLayout = -1;

    /// <summary>The texture.</summary>
    public Texture2D? Texture { get => _texture; set { _texture = value; SetVerticesDirty(); } }

    /// <summary>The part of the texture shown, in uv units.</summary>
    public Rect UvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }

    internal override void Emit(UIDrawListBuilder builder, in Matrix4x4 toWorld, float alpha, Color? shadowColor)
    {
        var color = shadowColor ?? DrawColor;
        // Leaving before the version check keeps a pending rebuild pending until the graphic shows
        // again.
        if (color.A * alpha <= 0f)
            return;
        var rt = RectTransform;
        if (_builtVersion != MeshVersion || _builtLayout != rt.LayoutVersion)
        {
            _builtVersion = MeshVersion;
            _builtLayout = rt.LayoutVersion;
            _cache.Clear();
            var r = rt.RectUnchecked;
            _cache.AddQuad(r.Min, r.Max, new Vector4(_uvRect.XMin, _uvRect.YMin, _uvRect.XMax, _uvRect.YMax));
        }
        builder.AddMesh(this, _cache, _texture, Material, color, alpha, toWorld);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // The clone needs its own mesh, or a rebuild here would clear one shared with its source.
        _cache = new UIMesh();
        _builtVersion = -1;
    }
}
