using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// Dents a car's body where it is hit hard: the body's vertices near the contact are pushed in
/// along the contact normal, deeper for faster hits, never further than <see cref="maxDepth"/> from
/// where they started. Each car dents its own copy of the body mesh, made before the first dent:
/// the template's mesh is shared by every car of the model and outlives the race.
/// </summary>
public sealed class CarDamage : Behaviour, ICollisionHandler
{
    public List<MeshFilter> bodyMeshes = [];
    public float minSpeed = 6f;
    public float dentPerSpeed = 0.02f;
    public float maxDent = 0.2f;
    public float maxDepth = 0.35f;
    public float radius = 0.8f;
    public int dents;

    private Dictionary<MeshFilter, Vector3[]> _rest = [];
    private Vector3[] _scratch = [];

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0)
            return;
        var contact = collision.GetContact(0);
        Dent(contact.Point, contact.Normal, collision.RelativeVelocity.Length());
    }

    public void OnCollisionStay(Collision collision)
    {
    }

    public void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Dents the body at a world point; <paramref name="normal"/> points into the car. False when too slow.</summary>
    public bool Dent(Vector3 point, Vector3 normal, float relativeSpeed)
    {
        if (!(relativeSpeed > minSpeed))
            return false;
        var depth = MathF.Min(maxDent, (relativeSpeed - minSpeed) * dentPerSpeed);
        var any = false;
        foreach (var filter in bodyMeshes)
        {
            if (!filter.IsAlive() || filter.Mesh is not { } mesh)
                continue;
            var local = filter.Transform.InverseTransformPoint(point);
            var push = filter.Transform.InverseTransformDirection(normal) * (depth / radius);
            if (_scratch.Length < mesh.VertexCount)
                _scratch = new Vector3[mesh.VertexCount];
            var verts = _scratch.AsSpan(0, mesh.VertexCount);
            mesh.Vertices.CopyTo(verts);
            if (!DentRules.Dent(verts, local, push, radius))
                continue;
            var rest = OwnMesh(filter, ref mesh);
            for (var i = 0; i < verts.Length; i++)
            {
                var offset = verts[i] - rest[i];
                if (offset.Length() > maxDepth)
                    verts[i] = rest[i] + Vector3.Normalize(offset) * maxDepth;
            }
            mesh.SetVertices(verts);
            any = true;
        }
        if (any)
            dents++;
        return any;
    }

    /// <summary>The car's own copy of the filter's mesh and its undented vertices, made on the first dent.</summary>
    private Vector3[] OwnMesh(MeshFilter filter, ref Mesh mesh)
    {
        if (_rest.TryGetValue(filter, out var rest))
            return rest;
        rest = mesh.Vertices.ToArray();
        mesh = mesh.Copy(mesh.Name + " (" + Transform.Root.SceneObject.Name + ")");
        filter.Mesh = mesh;
        _rest[filter] = rest;
        return rest;
    }

    /// <summary>A cloned car starts undented, with no copies of its own yet.</summary>
    protected override void OnCloned(Component source)
    {
        _rest = [];
        _scratch = [];
        dents = 0;
    }
}
