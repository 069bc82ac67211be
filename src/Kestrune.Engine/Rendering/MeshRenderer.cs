namespace Kestrune.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with its materials. The mesh is drawn
/// once per material. <see cref="Material"/> gives this renderer its own copy on first use;
/// <see cref="SharedMaterial"/> is the material as shared with other renderers.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material[] _materials = [];
    private bool _ownsFirstMaterial;

    /// <summary>Raised when some camera starts drawing this renderer (backend only).</summary>
    public event Action? BecameVisible;

    /// <summary>Raised when no camera draws this renderer any more (backend only).</summary>
    public event Action? BecameInvisible;

    /// <summary>The materials as shared with other renderers.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            _materials = (Material[])value.Clone();
            _ownsFirstMaterial = false;
        }
    }

    /// <summary>The first material as shared; setting it replaces the first entry.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            _ownsFirstMaterial = false;
            if (value is null)
                _materials = [];
            else if (_materials.Length == 0)
                _materials = [value];
            else
                _materials[0] = value;
        }
    }

    /// <summary>This renderer's own first material: a copy of the shared one made on first use.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0)
                return null;
            if (!_ownsFirstMaterial)
            {
                _materials[0] = new Material(_materials[0]) { Name = _materials[0].Name + " (Instance)" };
                _ownsFirstMaterial = true;
            }
            return _materials[0];
        }
        set
        {
            SharedMaterial = value;
            _ownsFirstMaterial = value is not null;
        }
    }

    /// <summary>The materials drawn, without copying them.</summary>
    internal ReadOnlySpan<Material> MaterialsForDrawing => _materials;

    /// <summary>Whether the renderer throws shadows (when shadows are on in the render quality).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows fall on the renderer.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>True while at least one camera draws the renderer; always false head-less.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The mesh drawn, from the object's mesh filter.</summary>
    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    /// <summary>The world-space box around the drawn mesh, or none without a mesh.</summary>
    public Bounds? WorldBounds => Mesh is { VertexCount: > 0 } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorldMatrix) : null;

    /// <summary>The backend reports whether any camera drew the renderer this frame.</summary>
    internal void SetVisible(bool visible)
    {
        if (visible == IsVisible)
            return;
        IsVisible = visible;
        if (visible)
            BecameVisible?.Invoke();
        else
            BecameInvisible?.Invoke();
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Add(RenderRegistry.Current.Renderers, this);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        RenderRegistry.Current.Renderers.Remove(this);
        SetVisible(false);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        // A clone shares the materials it was given, not the template's own copy.
        _ownsFirstMaterial = false;
        IsVisible = false;
        BecameVisible = null;
        BecameInvisible = null;
    }
}
