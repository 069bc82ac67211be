using Kestrune.Engine.Rendering;
using Raylib_cs;
using Mesh = Kestrune.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// GPU copies of engine meshes, uploaded once per <see cref="Mesh.Version"/>: converted to the
/// GL frame (Z negated, winding flipped) and split into parts of at most 65 535 vertices, since
/// Raylib indexes with 16 bits. Meshes no renderer held for a minute are released.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int MaxPartVertices = 65535;
    private const int EvictAfterFrames = 3600;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = [];
    private readonly DynamicMeshBuffers _dynamic = new();
    private int _remapCapacity;
    private int[] _remap = [];

    /// <summary>Uploads since start; a mesh drawn every frame without changes counts once.</summary>
    public int UploadCount { get; private set; }

    /// <summary>Changes written into a dynamic mesh's existing buffers since start.</summary>
    public int InPlaceUpdateCount { get; private set; }

    /// <summary>The GPU parts of a mesh, uploading it first when new or changed.</summary>
    public IReadOnlyList<RlMesh> Get(Mesh mesh, int frame)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }
        entry.LastFrame = frame;
        if (mesh.FitsCapacity && mesh.VertexCapacity <= MaxPartVertices)
        {
            if (entry.Version != mesh.Version)
                UpdateDynamic(mesh, entry);
            return entry.Parts;
        }
        if (entry.Version != mesh.Version || entry.Parts.Count == 0 && mesh.IndexCount > 0)
        {
            Release(entry);
            Upload(mesh, entry.Parts);
            entry.Version = mesh.Version;
            UploadCount++;
        }
        return entry.Parts;
    }

    /// <summary>Keeps a mesh that is still in the scene but out of view from being released.</summary>
    public void Touch(Mesh mesh, int frame)
    {
        if (_entries.TryGetValue(mesh, out var entry))
            entry.LastFrame = frame;
    }

    /// <summary>Releases meshes no renderer held for a while (their objects are gone).</summary>
    public void Evict(int frame)
    {
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
            if (frame - entry.LastFrame > EvictAfterFrames)
                _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Release(entry);
        _entries.Clear();
    }

    private void Upload(Mesh mesh, List<RlMesh> parts)
    {
        var tris = mesh.Triangles;
        if (tris.Length == 0)
            return;
        if (mesh.VertexCount <= MaxPartVertices)
        {
            parts.Add(Build(mesh, tris, null, mesh.VertexCount));
            return;
        }
        if (_remapCapacity < mesh.VertexCount)
        {
            _remap = new int[mesh.VertexCount];
            _remapCapacity = mesh.VertexCount;
        }
        Array.Fill(_remap, -1, 0, mesh.VertexCount);
        var used = new List<int>();
        var start = 0;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (_remap[tris[i + k]] < 0)
                    fresh++;
            if (used.Count + fresh > MaxPartVertices)
            {
                parts.Add(BuildPart(mesh, tris[start..i], used));
                start = i;
            }
            for (var k = 0; k < 3; k++)
            {
                var v = tris[i + k];
                if (_remap[v] < 0)
                {
                    _remap[v] = used.Count;
                    used.Add(v);
                }
            }
        }
        parts.Add(BuildPart(mesh, tris[start..], used));
    }

    private RlMesh BuildPart(Mesh mesh, ReadOnlySpan<int> tris, List<int> used)
    {
        var vertices = used.ToArray();
        var part = Build(mesh, tris, _remap, vertices.Length, vertices);
        foreach (var v in used)
            _remap[v] = -1;
        used.Clear();
        return part;
    }

    private static RlMesh Build(Mesh mesh, ReadOnlySpan<int> tris, int[]? remap, int vertexCount, int[]? source = null)
    {
        var m = new RlMesh { VertexCount = vertexCount, TriangleCount = tris.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        var positions = mesh.Vertices;
        var normals = mesh.HasNormals ? mesh.Normals : default;
        var uvs = mesh.HasUvs ? mesh.Uvs : default;
        var colors = mesh.HasColors ? mesh.Colors : default;
        if (!normals.IsEmpty)
            m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        if (!uvs.IsEmpty)
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (!colors.IsEmpty)
            m.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        for (var i = 0; i < vertexCount; i++)
        {
            var s = source is null ? i : source[i];
            var p = positions[s];
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = -p.Z;
            if (!normals.IsEmpty)
            {
                var n = normals[s];
                m.Normals[i * 3] = n.X;
                m.Normals[i * 3 + 1] = n.Y;
                m.Normals[i * 3 + 2] = -n.Z;
            }
            if (!uvs.IsEmpty)
            {
                m.TexCoords[i * 2] = uvs[s].X;
                m.TexCoords[i * 2 + 1] = uvs[s].Y;
            }
            if (!colors.IsEmpty)
            {
                var c = colors[s].Clamped();
                m.Colors[i * 4] = (byte)(c.R * 255f + 0.5f);
                m.Colors[i * 4 + 1] = (byte)(c.G * 255f + 0.5f);
                m.Colors[i * 4 + 2] = (byte)(c.B * 255f + 0.5f);
                m.Colors[i * 4 + 3] = (byte)(c.A * 255f + 0.5f);
            }
        }
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
        for (var i = 0; i < tris.Length; i += 3)
        {
            // Negating Z mirrors the mesh, so swapping two corners keeps the fronts in front.
            m.Indices[i] = (ushort)(remap is null ? tris[i] : remap[tris[i]]);
            m.Indices[i + 1] = (ushort)(remap is null ? tris[i + 2] : remap[tris[i + 2]]);
            m.Indices[i + 2] = (ushort)(remap is null ? tris[i + 1] : remap[tris[i + 1]]);
        }
        Raylib.UploadMesh(ref m, mesh.IsDynamic);
        FreeCpuCopies(ref m);
        return m;
    }

    /// <summary>
    /// The GPU holds the data now; the CPU arrays would only double the memory. The indices stay:
    /// Raylib draws indexed only while the mesh still has them.
    /// </summary>
    internal static void FreeCpuCopies(ref RlMesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    /// <summary>
    /// A mesh of fixed room gets two buffers of that room, made once, and each change is written
    /// into the one not drawn last: writing into the buffer the previous frame still draws from
    /// makes the driver wait for that frame. Only the triangles in use are drawn.
    /// </summary>
    private void UpdateDynamic(Mesh mesh, Entry entry)
    {
        if (entry.Capacity != mesh.VertexCapacity || entry.Parts.Count != 1 || entry.Spare is null)
        {
            Release(entry);
            entry.Parts.Add(DynamicMeshBuffers.Allocate(mesh.VertexCapacity, mesh.IndexCapacity));
            entry.Spare = new DynamicSpare(DynamicMeshBuffers.Allocate(mesh.VertexCapacity, mesh.IndexCapacity), -1);
            entry.Capacity = mesh.VertexCapacity;
            entry.TrianglesVersion = -1;
            UploadCount++;
        }
        var (part, trianglesVersion) = entry.Spare.Value;
        _dynamic.Write(part, mesh, trianglesVersion != mesh.TrianglesVersion);
        part.TriangleCount = mesh.IndexCount / 3;
        entry.Spare = new DynamicSpare(entry.Parts[0], entry.TrianglesVersion);
        entry.Parts[0] = part;
        entry.TrianglesVersion = mesh.TrianglesVersion;
        entry.Version = mesh.Version;
        InPlaceUpdateCount++;
    }

    private static void Release(Entry entry)
    {
        entry.Capacity = 0;
        if (entry.Spare is { } spare)
            Raylib.UnloadMesh(spare.Part);
        entry.Spare = null;
        foreach (var part in entry.Parts)
            Raylib.UnloadMesh(part);
        entry.Parts.Clear();
    }

    private readonly record struct DynamicSpare(RlMesh Part, int TrianglesVersion);

    private sealed class Entry
    {
        public List<RlMesh> Parts { get; } = [];

        /// <summary>The vertex room of a dynamic mesh's one buffer; 0 for a plain upload.</summary>
        public int Capacity { get; set; }

        public int TrianglesVersion { get; set; } = -1;

        /// <summary>A dynamic mesh's second buffer and the triangles it holds.</summary>
        public DynamicSpare? Spare { get; set; }

        public int Version { get; set; } = -1;

        public int LastFrame { get; set; }
    }
}
