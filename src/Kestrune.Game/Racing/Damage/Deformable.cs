using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// Dents its object's mesh where a hit lands hard enough: vertices within <see cref="radius"/> of
/// the contact move along the contact normal by the hit's impulse. The mesh is the object's own
/// copy, made before the first dent, so objects sharing a mesh (and later races) keep theirs whole.
/// </summary>
public sealed class Deformable : Behaviour, ICollisionHandler
{
    public float minImpulse = 2f;
    public float malleability = 0.05f;
    public float radius = 0.1f;
    public Mesh? m;
    public MeshCollider? mc;
    public Vector3[] verts = [];
    public Vector3[] iVerts = [];

    private MeshFilter? _filter;
    private Mesh? _shared;

    protected override void OnStart()
    {
        _filter = GetComponent<MeshFilter>();
        m = _filter?.Mesh;
        mc = GetComponent<MeshCollider>();
        if (m is not null)
            iVerts = m.Vertices.ToArray();
    }

    public void OnCollisionEnter(Collision collision) => Hit(collision);

    public void OnCollisionStay(Collision collision)
    {
    }

    public void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>One hit with the given impulse length at a world point and normal.</summary>
    public bool Dent(Vector3 worldPoint, Vector3 worldNormal, float impulse)
    {
        if (m is null || impulse < minImpulse)
            return false;
        var p = Transform.InverseTransformPoint(worldPoint);
        var n = Transform.InverseTransformDirection(worldNormal);
        verts = m.Vertices.ToArray();
        if (!DentRules.Dent(verts, p, n * impulse * malleability, radius))
            return false;
        if (_shared is null && _filter is not null)
        {
            _shared = m;
            m = m.Copy(m.Name + " (" + Name + ")");
            _filter.Mesh = m;
        }
        m.SetVertices(verts);
        m.RecalculateNormals();
        mc?.SetMesh(verts, m.Triangles);
        return true;
    }

    private void Hit(Collision collision)
    {
        if (collision.ContactCount == 0)
            return;
        var contact = collision.GetContact(0);
        Dent(contact.Point, contact.Normal, collision.Impulse.Length());
    }

    /// <summary>The object gets back the mesh it started with.</summary>
    protected override void OnQuit()
    {
        if (_shared is not null && _filter.IsAlive())
            _filter.Mesh = _shared;
        else if (m is not null && iVerts.Length == m.VertexCount)
            m.SetVertices(iVerts);
    }
}
