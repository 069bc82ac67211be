using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// Base of everything a canvas draws: a colour, a material slot, a raycast flag and a separate
/// tint that selectables write. The drawn colour is <see cref="Color"/> × <see cref="Tint"/>, each
/// channel clamped to 0..1, then multiplied in alpha by <see cref="RendererAlpha"/> and the canvas
/// groups above.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _tint = Color.White;
    private float _rendererAlpha = 1f;

    /// <summary>The graphic's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// True lets the pointer hit this graphic's rectangle. Alpha plays no part: a fully transparent
    /// raycast target still catches the pointer.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material the backend draws with; none for the default UI material.</summary>
    public UIMaterial? Material { get; set; }

    /// <summary>A multiplier on the colour written by selectable transitions; may exceed 1 (clamped on output).</summary>
    public Color Tint { get => _tint; set => _tint = value; }

    /// <summary>An extra opacity, 0..1, for show/hide fades (a toggle's check mark).</summary>
    public float RendererAlpha { get => _rendererAlpha; set => _rendererAlpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>The graphic's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform ??
        throw new InvalidOperationException($"The graphic on '{Name}' needs a RectTransform; create its object with SceneObject.CreateWith<RectTransform>.");

    /// <summary>The nearest canvas on this object or above, inactive ones included.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(true);

    /// <summary>The colour after the tint, clamped, times <see cref="RendererAlpha"/> (canvas groups not included).</summary>
    public Color DrawColor => TintColor(Color);

    /// <summary>Bumped whenever the mesh or layout must be rebuilt.</summary>
    internal int MeshVersion { get; private set; }

    /// <summary>Marks the cached mesh or layout stale.</summary>
    protected void SetVerticesDirty() => MeshVersion++;

    /// <summary>Applies the tint, the clamp and the renderer alpha to a colour of this graphic.</summary>
    internal Color TintColor(Color color)
    {
        var c = (color * _tint).Clamped();
        return c with { A = c.A * _rendererAlpha };
    }

    /// <summary>
    /// Adds this graphic's draw commands. <paramref name="shadowColor"/> set means a shadow pass:
    /// every vertex and glyph takes that colour (times its own alpha).
    /// </summary>
    internal abstract void Emit(UIDrawListBuilder builder, in Matrix4x4 toWorld, float alpha, Color? shadowColor);

    /// <summary>Drops caches a template clone must not share.</summary>
    protected internal override void OnCloned(Component source) => SetVerticesDirty();
}
