using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>A graphic's cached mesh in its own rectangle space; rebuilt only when the graphic or its rectangle changes.</summary>
internal sealed class UIMesh
{
    public readonly List<Vector2> Positions = [];
    public readonly List<Vector2> Uvs = [];
    public readonly List<int> Indices = [];

    public int VertexCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear();
        Uvs.Clear();
        Indices.Clear();
    }

    public void AddVertex(Vector2 position, Vector2 uv)
    {
        Positions.Add(position);
        Uvs.Add(uv);
    }

    /// <summary>A quad from its minimum and maximum corners, with the uv rectangle (min u, min v, max u, max v).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector4 uv)
    {
        var i = Positions.Count;
        AddVertex(min, new Vector2(uv.X, uv.Y));
        AddVertex(new Vector2(min.X, max.Y), new Vector2(uv.X, uv.W));
        AddVertex(max, new Vector2(uv.Z, uv.W));
        AddVertex(new Vector2(max.X, min.Y), new Vector2(uv.Z, uv.Y));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
