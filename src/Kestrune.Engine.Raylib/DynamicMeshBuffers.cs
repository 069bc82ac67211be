using Raylib_cs;
using Mesh = Kestrune.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The GPU side of a mesh of fixed room: buffers made once at full size, then overwritten in place
/// from scratch arrays this keeps, converted to the GL frame as a plain upload is (Z negated,
/// winding flipped).
/// </summary>
internal sealed unsafe class DynamicMeshBuffers
{
    private float[] _positions = [];
    private float[] _normals = [];
    private float[] _uvs = [];
    private byte[] _colors = [];
    private ushort[] _indices = [];

    /// <summary>Streaming buffers for <paramref name="vertices"/> vertices and <paramref name="indices"/> indices, zeroed.</summary>
    public static RlMesh Allocate(int vertices, int indices)
    {
        var m = new RlMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(3, indices) * sizeof(ushort)));
        Raylib.UploadMesh(ref m, true);
        GpuMeshCache.FreeCpuCopies(ref m);
        return m;
    }

    /// <summary>Writes the mesh's data over the start of the buffers; the indices only when <paramref name="indices"/>.</summary>
    public void Write(RlMesh part, Mesh mesh, bool indices)
    {
        var count = mesh.VertexCount;
        Grow(ref _positions, count * 3);
        Grow(ref _normals, count * 3);
        Grow(ref _uvs, count * 2);
        Grow(ref _colors, count * 4);
        var positions = mesh.Vertices;
        var normals = mesh.HasNormals ? mesh.Normals : default;
        var uvs = mesh.HasUvs ? mesh.Uvs : default;
        var colors = mesh.HasColors ? mesh.Colors : default;
        for (var i = 0; i < count; i++)
        {
            _positions[i * 3] = positions[i].X;
            _positions[i * 3 + 1] = positions[i].Y;
            _positions[i * 3 + 2] = -positions[i].Z;
            var n = normals.IsEmpty ? System.Numerics.Vector3.UnitY : normals[i];
            _normals[i * 3] = n.X;
            _normals[i * 3 + 1] = n.Y;
            _normals[i * 3 + 2] = -n.Z;
            var uv = uvs.IsEmpty ? default : uvs[i];
            _uvs[i * 2] = uv.X;
            _uvs[i * 2 + 1] = uv.Y;
            var c = colors.IsEmpty ? Kestrune.Engine.Color.White : colors[i].Clamped();
            _colors[i * 4] = (byte)(c.R * 255f + 0.5f);
            _colors[i * 4 + 1] = (byte)(c.G * 255f + 0.5f);
            _colors[i * 4 + 2] = (byte)(c.B * 255f + 0.5f);
            _colors[i * 4 + 3] = (byte)(c.A * 255f + 0.5f);
        }
        if (count > 0)
        {
            Update(part, RlMesh.VboIdIndexVertices, _positions, count * 3);
            Update(part, RlMesh.VboIdIndexTexCoords, _uvs, count * 2);
            Update(part, RlMesh.VboIdIndexNormals, _normals, count * 3);
            Update(part, RlMesh.VboIdIndexColors, _colors, count * 4);
        }
        if (!indices || mesh.IndexCount == 0)
            return;
        var tris = mesh.Triangles;
        Grow(ref _indices, tris.Length);
        for (var i = 0; i < tris.Length; i += 3)
        {
            // Negating Z mirrors the mesh, so swapping two corners keeps the fronts in front.
            _indices[i] = (ushort)tris[i];
            _indices[i + 1] = (ushort)tris[i + 2];
            _indices[i + 2] = (ushort)tris[i + 1];
        }
        Update(part, RlMesh.VboIdIndexIndices, _indices, tris.Length);
    }

    private static void Update<T>(RlMesh part, int buffer, T[] data, int length) where T : unmanaged
    {
        fixed (T* p = data)
            Raylib.UpdateMeshBuffer(part, buffer, p, length * sizeof(T), 0);
    }

    private static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length)
            buffer = new T[length];
    }
}
