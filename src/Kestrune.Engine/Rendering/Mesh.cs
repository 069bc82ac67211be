using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed frame: positions, optional normals, texture
/// coordinates, colours and tangents (one per vertex), and triangle indices whose front faces
/// wind clockwise. Every change bumps <see cref="Version"/>, so the backend uploads a mesh once and
/// again only after it changed. Buffers keep their capacity, so a dynamic mesh rebuilt each frame
/// (skid marks) does not allocate.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private Vector4[] _tangents = [];
    private int[] _triangles = [];
    private int _vertexCount;
    private int _normalCount;
    private int _uvCount;
    private int _colorCount;
    private int _tangentCount;
    private int _indexCount;
    private int _maxIndex = -1;
    private Bounds _bounds;

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>The mesh's name.</summary>
    public string Name { get; set; }

    /// <summary>Bumped on every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Marks a mesh that changes often, so the backend keeps it in streaming buffers.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>The number of triangle indices (three per triangle).</summary>
    public int IndexCount => _indexCount;

    /// <summary>Vertex positions.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Vertex normals; empty when none were set.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _normalCount);

    /// <summary>Texture coordinates (v up); empty when none were set.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, _uvCount);

    /// <summary>Vertex colours; empty when none were set.</summary>
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _colorCount);

    /// <summary>Tangents (direction and sign); empty when none were set.</summary>
    public ReadOnlySpan<Vector4> Tangents => _tangents.AsSpan(0, _tangentCount);

    /// <summary>Triangle indices, three per triangle, front faces clockwise.</summary>
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _indexCount);

    /// <summary>True when normals match the vertices one to one.</summary>
    public bool HasNormals => _normalCount == _vertexCount && _vertexCount > 0;

    /// <summary>True when texture coordinates match the vertices one to one.</summary>
    public bool HasUvs => _uvCount == _vertexCount && _vertexCount > 0;

    /// <summary>True when colours match the vertices one to one.</summary>
    public bool HasColors => _colorCount == _vertexCount && _vertexCount > 0;

    /// <summary>The box around the vertices, recomputed when the positions change.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>
    /// Vertices a dynamic mesh holds room for (0 for none): within it, the backend updates the one
    /// buffer it made in place instead of making a new one on each change.
    /// </summary>
    public int VertexCapacity { get; private set; }

    /// <summary>Triangle indices a dynamic mesh holds room for.</summary>
    public int IndexCapacity { get; private set; }

    /// <summary>Bumped when the triangle indices change; vertex-only changes leave it.</summary>
    public int TrianglesVersion { get; private set; }

    /// <summary>Keeps this mesh in streaming buffers; for meshes rebuilt often.</summary>
    public void MarkDynamic() => IsDynamic = true;

    /// <summary>
    /// A dynamic mesh of fixed room: its lists are allocated once for <paramref name="vertexCapacity"/>
    /// vertices and <paramref name="indexCapacity"/> indices, so rebuilding it within that room
    /// allocates nothing here or on the GPU.
    /// </summary>
    public void MarkDynamic(int vertexCapacity, int indexCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCapacity);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCapacity);
        IsDynamic = true;
        VertexCapacity = vertexCapacity;
        IndexCapacity = indexCapacity;
        EnsureCapacity(ref _vertices, vertexCapacity);
        EnsureCapacity(ref _normals, vertexCapacity);
        EnsureCapacity(ref _uvs, vertexCapacity);
        EnsureCapacity(ref _colors, vertexCapacity);
        EnsureCapacity(ref _tangents, vertexCapacity);
        EnsureCapacity(ref _triangles, indexCapacity);
    }

    /// <summary>True when the current data fits the room <see cref="MarkDynamic(int, int)"/> reserved.</summary>
    public bool FitsCapacity => VertexCapacity > 0 && _vertexCount <= VertexCapacity && _indexCount <= IndexCapacity;

    /// <summary>Empties the mesh (capacity is kept).</summary>
    public void Clear()
    {
        _vertexCount = _normalCount = _uvCount = _colorCount = _tangentCount = _indexCount = 0;
        _maxIndex = -1;
        _bounds = default;
        TrianglesVersion++;
        Version++;
    }

    /// <summary>Sets the positions. Fails when existing triangles would point past the new vertex count.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (_maxIndex >= vertices.Length)
            throw new InvalidOperationException($"The mesh '{Name}' has triangles that use vertex {_maxIndex}; clear it or set the triangles first.");
        Copy(vertices, ref _vertices, out _vertexCount);
        RecalculateBounds();
        Version++;
    }

    /// <summary>Sets the normals; one per vertex.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals) => SetPerVertex(normals, ref _normals, out _normalCount, "normals");

    /// <summary>Sets the texture coordinates; one per vertex.</summary>
    public void SetUvs(ReadOnlySpan<Vector2> uvs) => SetPerVertex(uvs, ref _uvs, out _uvCount, "texture coordinates");

    /// <summary>Sets the vertex colours; one per vertex.</summary>
    public void SetColors(ReadOnlySpan<Color> colors) => SetPerVertex(colors, ref _colors, out _colorCount, "colours");

    /// <summary>Sets the tangents; one per vertex.</summary>
    public void SetTangents(ReadOnlySpan<Vector4> tangents) => SetPerVertex(tangents, ref _tangents, out _tangentCount, "tangents");

    /// <summary>Sets the triangle indices: three per triangle, each naming an existing vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"The mesh '{Name}' needs three indices per triangle, got {triangles.Length}.", nameof(triangles));
        var max = -1;
        foreach (var index in triangles)
        {
            if (index < 0 || index >= _vertexCount)
                throw new ArgumentOutOfRangeException(nameof(triangles), $"The mesh '{Name}' has {_vertexCount} vertices; index {index} is out of range.");
            if (index > max)
                max = index;
        }
        Copy(triangles, ref _triangles, out _indexCount);
        _maxIndex = max;
        TrianglesVersion++;
        Version++;
    }

    /// <summary>Smooth normals from the triangles (area weighted, clockwise fronts in a left-handed frame).</summary>
    public void RecalculateNormals()
    {
        EnsureCapacity(ref _normals, _vertexCount);
        Array.Clear(_normals, 0, _vertexCount);
        for (var i = 0; i + 2 < _indexCount; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }
        for (var i = 0; i < _vertexCount; i++)
            _normals[i] = _normals[i].LengthSquared() > 0f ? Vector3.Normalize(_normals[i]) : Vector3.UnitY;
        _normalCount = _vertexCount;
        Version++;
    }

    /// <summary>
    /// The front-facing normal of a triangle, not normalised: with clockwise fronts in a
    /// left-handed frame, cross(b - a, c - a) points out of the front face.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>Recomputes <see cref="Bounds"/> from the positions.</summary>
    public void RecalculateBounds()
    {
        if (_vertexCount == 0)
        {
            _bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A copy with its own data, for an object that changes its mesh without touching the shared one.</summary>
    public Mesh Copy(string? name = null)
    {
        var copy = new Mesh(name ?? Name);
        copy.SetVertices(Vertices);
        copy.SetNormals(Normals);
        copy.SetUvs(Uvs);
        copy.SetColors(Colors);
        copy.SetTangents(Tangents);
        copy.SetTriangles(Triangles);
        if (IsDynamic)
            copy.MarkDynamic(VertexCapacity, IndexCapacity);
        return copy;
    }

    /// <summary>Marks the mesh changed without touching its data.</summary>
    public void MarkChanged() => Version++;

    private void SetPerVertex<T>(ReadOnlySpan<T> source, ref T[] target, out int count, string what)
    {
        if (source.Length != 0 && source.Length != _vertexCount)
            throw new ArgumentException($"The mesh '{Name}' has {_vertexCount} vertices but {source.Length} {what}.");
        Copy(source, ref target, out count);
        Version++;
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] target, out int count)
    {
        EnsureCapacity(ref target, source.Length);
        source.CopyTo(target);
        count = source.Length;
    }

    private static void EnsureCapacity<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length)
            buffer = new T[length];
    }
}
