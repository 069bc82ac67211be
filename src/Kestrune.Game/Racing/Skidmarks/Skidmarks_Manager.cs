using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// The race scene's skid marks: a ring of <see cref="maxMarks"/> sections, each joined to the one
/// before it in its streak by a quad, all in one mesh of world positions. The mesh is rebuilt after
/// frames that added a mark, into lists and a GPU buffer allocated once, so racing allocates nothing.
/// </summary>
public sealed class Skidmarks_Manager : Behaviour
{
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    public int numMarks;
    public markSection[] skidmarks = [];
    public bool updated;
    public Mesh? mesh;
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector4[] tangents = [];
    public Color[] colors = [];
    public Vector2[] uvs = [];
    public int[] triangles = [];

    /// <summary>Quads in the mesh after the last rebuild.</summary>
    public int QuadCount { get; private set; }

    /// <summary>One mark: where it lies, its edges and how dark it is.</summary>
    public sealed class markSection
    {
        public Vector3 pos;
        public Vector3 normal;
        public Vector4 tangent;
        public Vector3 posl;
        public Vector3 posr;
        public float intensity;
        public int lastIndex = -1;
    }

    protected override void OnCreated() => Allocate();

    /// <summary>The ring, the build lists and the fixed index pattern, for the current <see cref="maxMarks"/>.</summary>
    private void Allocate()
    {
        skidmarks = new markSection[maxMarks];
        for (var i = 0; i < maxMarks; i++)
            skidmarks[i] = new markSection();
        vertices = new Vector3[maxMarks * 4];
        normals = new Vector3[maxMarks * 4];
        tangents = new Vector4[maxMarks * 4];
        colors = new Color[maxMarks * 4];
        uvs = new Vector2[maxMarks * 4];
        triangles = new int[maxMarks * 6];
        for (var q = 0; q < maxMarks; q++)
        {
            uvs[q * 4] = new Vector2(0f, 0f);
            uvs[q * 4 + 1] = new Vector2(1f, 0f);
            uvs[q * 4 + 2] = new Vector2(0f, 1f);
            uvs[q * 4 + 3] = new Vector2(1f, 1f);
            triangles[q * 6] = q * 4;
            triangles[q * 6 + 1] = q * 4 + 2;
            triangles[q * 6 + 2] = q * 4 + 1;
            triangles[q * 6 + 3] = q * 4 + 2;
            triangles[q * 6 + 4] = q * 4 + 3;
            triangles[q * 6 + 5] = q * 4 + 1;
        }
        var filter = GetComponent<MeshFilter>();
        mesh = filter?.Mesh ?? new Mesh("Skidmarks");
        mesh.MarkDynamic(maxMarks * 4, maxMarks * 6);
        if (filter is not null)
            filter.Mesh = mesh;
    }

    protected override void OnStart()
    {
        // The mesh holds world positions.
        if (Transform.Position != Vector3.Zero)
            Transform.Position = Vector3.Zero;
    }

    /// <summary>
    /// Adds a mark and returns its number (pass it back as <paramref name="lastIndex"/> for the next
    /// mark of the same streak, −1 to start one); −1 and nothing added for a negative intensity.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (skidmarks.Length != maxMarks)
            Allocate();
        if (intensity > 1f)
            intensity = 1f;
        if (intensity < 0f)
            return -1;
        var s = skidmarks[numMarks % maxMarks];
        s.pos = pos + normal * groundOffset;
        s.normal = normal;
        s.intensity = intensity;
        s.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var p = skidmarks[lastIndex % maxMarks];
            var along = Vector3.Cross(s.pos - p.pos, normal);
            var side = along.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(along);
            var half = side * markWidth * 0.5f;
            s.posl = s.pos + half;
            s.posr = s.pos - half;
            s.tangent = new Vector4(side, 1f);
            if (p.lastIndex == -1)
            {
                // The streak's first mark takes the direction of the second but keeps its own place:
                // edges around the second mark would give the first quad no area.
                p.tangent = s.tangent;
                p.posl = p.pos + half;
                p.posr = p.pos - half;
            }
        }
        updated = true;
        return numMarks++;
    }

    protected override void OnLateUpdate()
    {
        if (updated)
            Rebuild();
    }

    /// <summary>One quad from each drawn mark's predecessor to the mark, into the mesh.</summary>
    public void Rebuild()
    {
        updated = false;
        if (skidmarks.Length != maxMarks)
            Allocate();
        var quads = 0;
        for (var i = 0; i < numMarks && i < maxMarks; i++)
        {
            var s = skidmarks[i];
            // A predecessor maxMarks or more marks old has been overwritten by a newer mark.
            if (s.lastIndex == -1 || s.lastIndex < numMarks - maxMarks)
                continue;
            var p = skidmarks[s.lastIndex % maxMarks];
            var v = quads * 4;
            vertices[v] = p.posl;
            vertices[v + 1] = p.posr;
            vertices[v + 2] = s.posl;
            vertices[v + 3] = s.posr;
            normals[v] = normals[v + 1] = p.normal;
            normals[v + 2] = normals[v + 3] = s.normal;
            tangents[v] = tangents[v + 1] = p.tangent;
            tangents[v + 2] = tangents[v + 3] = s.tangent;
            colors[v] = colors[v + 1] = new Color(0f, 0f, 0f, p.intensity);
            colors[v + 2] = colors[v + 3] = new Color(0f, 0f, 0f, s.intensity);
            quads++;
        }
        QuadCount = quads;
        if (mesh is not { } m)
            return;
        m.Clear();
        m.SetVertices(vertices.AsSpan(0, quads * 4));
        m.SetNormals(normals.AsSpan(0, quads * 4));
        m.SetTangents(tangents.AsSpan(0, quads * 4));
        m.SetColors(colors.AsSpan(0, quads * 4));
        m.SetUvs(uvs.AsSpan(0, quads * 4));
        m.SetTriangles(triangles.AsSpan(0, quads * 6));
    }
}
