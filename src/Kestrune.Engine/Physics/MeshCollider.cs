using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kestrune.Engine.Physics;

/// <summary>
/// A static triangle mesh for roads and terrain, in the engine's left-handed frame with clockwise
/// front faces. Both sides of every triangle collide and answer rays, except a wheel's, which
/// finds ground only on the front faces. Mesh colliders are static
/// only: one below a rigid body is ignored with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    /// <summary>The vertices in local space.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Replaces the mesh; the arrays are copied.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException("A triangle mesh needs three indices per triangle.", nameof(indices));
        foreach (var index in indices)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        if (_indices.Length == 0)
            return;
        var placed = new Vector3[_vertices.Length];
        for (var i = 0; i < placed.Length; i++)
            placed[i] = frame.Point(_vertices[i]);
        var mesh = TriangleMesh.Create<Vector3>(placed, _indices, true);
        for (var i = 0; i < mesh.Indices.Length; i++)
            output.Add(new MeshTriangleShape(mesh, i, this));
    }
}
