using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one) over its rectangle: simple, nine-sliced or filled.
/// A sliced image draws its border at border × (reference pixels per unit / sprite pixels per unit) /
/// <see cref="PixelsPerUnitMultiplier"/> canvas units; when the two borders of an axis add up to more
/// than the rectangle, both shrink in proportion so they meet.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private float _fillAmount = 1f;
    private bool _fillCenter = true;
    private bool _preserveAspect;
    private float _pixelsPerUnitMultiplier = 1f;
    private int _builtVersion = -1;
    private int _builtLayout = -1;
    private float _builtReferencePpu;
    private UIMesh _cache = new();

    /// <summary>The sprite; none draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetVerticesDirty(); } } }

    /// <summary>How the sprite covers the rectangle.</summary>
    public ImageType Type { get => _type; set { _type = value; SetVerticesDirty(); } }

    /// <summary>The fill method of a filled image.</summary>
    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }

    /// <summary>For radial fills: true turns clockwise.</summary>
    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>The shown fraction of a filled image, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set { var v = MathEx.Clamp01(value); if (v != _fillAmount) { _fillAmount = v; SetVerticesDirty(); } } }

    /// <summary>For sliced images: false leaves the centre out.</summary>
    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }

    /// <summary>For simple and filled images: fit the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }

    /// <summary>Divides the drawn size of a sliced border; 2 draws corners half as large.</summary>
    public float PixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set { _pixelsPerUnitMultiplier = MathF.Max(0.01f, value); SetVerticesDirty(); } }

    /// <summary>Sprite texels per canvas unit: sprite pixels per unit / reference pixels per unit × multiplier.</summary>
    public float PixelsPerUnit => (_sprite?.PixelsPerUnit ?? 100f) / ReferencePixelsPerUnit() * _pixelsPerUnitMultiplier;

    /// <summary>Sizes the rectangle to the sprite's texels at the multiplier-free pixels per unit.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
            return;
        var ppu = (_sprite.PixelsPerUnit) / ReferencePixelsPerUnit();
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.TexelRect.Size / ppu;
    }

    /// <summary>The border in canvas units as drawn on the current rectangle (left, bottom, right, top).</summary>
    public Vector4 DrawnBorder() => ImageMeshBuilder.AdjustedBorder(_sprite, RectTransform.Rect, PixelsPerUnit);

    internal override void Emit(UIDrawListBuilder builder, in Matrix4x4 toWorld, float alpha, Color? shadowColor)
    {
        var color = shadowColor ?? DrawColor;
        if (color.A * alpha <= 0f)
            return;
        builder.AddMesh(this, GetMesh(), _sprite?.Texture, Material, color, alpha, toWorld);
    }

    internal UIMesh GetMesh()
    {
        var rt = RectTransform;
        var refPpu = ReferencePixelsPerUnit();
        if (_builtVersion == MeshVersion && _builtLayout == rt.LayoutVersion && _builtReferencePpu == refPpu)
            return _cache;
        _builtVersion = MeshVersion;
        _builtLayout = rt.LayoutVersion;
        _builtReferencePpu = refPpu;
        _cache.Clear();
        var rect = rt.RectUnchecked;
        switch (_type)
        {
            case ImageType.Sliced when _sprite is { HasBorder: true }:
                ImageMeshBuilder.Sliced(_cache, rect, _sprite, PixelsPerUnit, _fillCenter);
                break;
            case ImageType.Filled:
                ImageMeshBuilder.Filled(_cache, AspectRect(rect), _sprite?.OuterUv() ?? new Vector4(0, 0, 1, 1), _fillMethod, _fillOrigin, _fillClockwise, _fillAmount);
                break;
            default:
                ImageMeshBuilder.Simple(_cache, AspectRect(rect), _sprite?.OuterUv() ?? new Vector4(0, 0, 1, 1));
                break;
        }
        return _cache;
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _cache = new UIMesh();
        _builtVersion = -1;
    }

    private float ReferencePixelsPerUnit() => Canvas?.ReferencePixelsPerUnit ?? 100f;

    private Rect AspectRect(Rect rect)
    {
        if (!_preserveAspect || _sprite is null || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        var spriteAspect = _sprite.TexelRect.Width / _sprite.TexelRect.Height;
        var pivot = RectTransform.Pivot;
        if (rect.Width / rect.Height > spriteAspect)
        {
            var w = rect.Height * spriteAspect;
            return rect with { X = rect.X + (rect.Width - w) * pivot.X, Width = w };
        }
        var h = rect.Width / spriteAspect;
        return rect with { Y = rect.Y + (rect.Height - h) * pivot.Y, Height = h };
    }
}
