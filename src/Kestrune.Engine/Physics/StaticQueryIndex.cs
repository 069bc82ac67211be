using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// The resting static colliders of the world for ray casts, in two <see cref="BoxTree"/>s: every
/// triangle of the mesh colliders in world space, and every other static shape. Jitter's broadphase
/// holds the same triangles, but in boxes grown for motion, inserted one by one among the moving
/// bodies; the wheels' and the drivers' rays, dozens per car and step, walk fewer and tighter boxes
/// here. A tree is built again on the first query after one of its colliders is added, rebuilt, removed or
/// moved by game code (moved ones are then asked like moving bodies), so a gate switched on and off
/// never rebuilds the track's triangles. When the track's meshes first come in, their tree is laid
/// out on a worker while Jitter takes the same triangles in.
/// </summary>
internal sealed class StaticQueryIndex(List<PhysicsBody> bodies)
{
    private readonly List<Bounds> _boxes = [];
    private readonly List<Entry> _building = [];
    private Triangle[] _triangles = [];
    private Entry[] _shapes = [];
    private Entry[] _solids = [];
    private BoxTree _triangleTree = new([]);
    private BoxTree _shapeTree = new([]);
    private BoxTree _solidTree = new([]);
    private bool _trianglesStale = true;
    private bool _shapesStale = true;
    private Task<(BoxTree Tree, Triangle[] Triangles)>? _laying;

    /// <summary>The triangles of the current tree, by the item index its walks report.</summary>
    public ReadOnlySpan<Triangle> Triangles => _triangles;

    /// <summary>The other static shapes, by the item index <see cref="WalkShapes"/> reports with triggers.</summary>
    public ReadOnlySpan<Entry> Shapes => _shapes;

    /// <summary>The other static shapes that are not triggers, by the item index <see cref="WalkShapes"/> reports without triggers.</summary>
    public ReadOnlySpan<Entry> Solids => _solids;

    /// <summary>A static body changed; the tree holding its kind of collider is built again on the next query.</summary>
    public void Invalidate(PhysicsBody body)
    {
        foreach (var collider in body.Colliders)
        {
            if (collider is MeshCollider)
                _trianglesStale = true;
            else
                _shapesStale = true;
        }
    }

    /// <summary>Walks the triangles the ray may meet, nearer boxes first.</summary>
    public void WalkTriangles<TVisitor>(Vector3 origin, Vector3 direction, float maxLambda, ref TVisitor visitor) where TVisitor : struct, IBoxTreeVisitor =>
        TriangleTree().Walk(origin, direction, maxLambda, ref visitor);

    /// <summary>The triangles' tree as it stands now, built again first when a mesh changed; its items index <see cref="Triangles"/>.</summary>
    public BoxTree TriangleTree()
    {
        EndTriangles();
        if (_trianglesStale)
        {
            _trianglesStale = false;
            (_triangleTree, _triangles) = LayOut(RestingMeshes());
        }
        return _triangleTree;
    }

    /// <summary>
    /// Walks the other static shapes the ray may meet. Nearly all of them are triggers (checkpoints,
    /// zones along the road), which most rays look through: without <paramref name="triggers"/> a
    /// tree of the rest is walked, its items in <see cref="Solids"/>; with them, every shape in one
    /// walk, so that hits at equal distances keep their order.
    /// </summary>
    public void WalkShapes<TVisitor>(Vector3 origin, Vector3 direction, float maxLambda, bool triggers, ref TVisitor visitor) where TVisitor : struct, IBoxTreeVisitor
    {
        if (_shapesStale)
            BuildShapes();
        (triggers ? _shapeTree : _solidTree).Walk(origin, direction, maxLambda, ref visitor);
    }

    /// <summary>
    /// When the triangles changed: notes each resting mesh and its body's pose here, then lays out
    /// their triangles on a worker until <see cref="EndTriangles"/>. The meshes' shapes must not
    /// change meanwhile; the bodies' poses are read here, since Jitter moves body data about.
    /// </summary>
    public void BeginTriangles()
    {
        if (!_trianglesStale)
            return;
        EndTriangles();
        _trianglesStale = false;
        var meshes = RestingMeshes();
        _laying = Task.Run(() => LayOut(meshes));
    }

    /// <summary>Takes the tree laid out since <see cref="BeginTriangles"/>, waiting for it when it is not done yet.</summary>
    public void EndTriangles()
    {
        if (_laying is not { } laying)
            return;
        _laying = null;
        (_triangleTree, _triangles) = laying.Result;
    }

    private List<PlacedMesh> RestingMeshes()
    {
        var meshes = new List<PlacedMesh>();
        foreach (var body in RestingStatics())
            foreach (var collider in body.Colliders)
                if (collider is MeshCollider)
                    meshes.Add(new PlacedMesh(body.Jitter.Orientation, body.Jitter.Position, collider));
        return meshes;
    }

    /// <summary>Every triangle of the meshes in world space, and their tree; run at load, over the whole track, so compiled optimized from the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (BoxTree Tree, Triangle[] Triangles) LayOut(List<PlacedMesh> meshes)
    {
        var triangles = new List<Triangle>();
        var boxes = new List<Bounds>();
        foreach (var (orientation, position, collider) in meshes)
        {
            foreach (var shape in collider.Shapes)
            {
                if (shape is not MeshTriangleShape triangle)
                    continue;
                ref readonly var corners = ref triangle.Mesh.Indices[triangle.Index];
                var vertices = triangle.Mesh.Vertices;
                var a = JVector.Transform(vertices[corners.IndexA], orientation) + position;
                var b = JVector.Transform(vertices[corners.IndexB], orientation) + position;
                var c = JVector.Transform(vertices[corners.IndexC], orientation) + position;
                var normal = JVector.Transform(corners.Normal, orientation);
                triangles.Add(new Triangle(a, b - a, c - a, normal, JVector.Dot(normal, a), collider));
                boxes.Add(Bounds.Around(a, b, c));
            }
        }
        var tree = new BoxTree(CollectionsMarshal.AsSpan(boxes));
        return (tree, InLeafOrder(triangles, tree));
    }

    private void BuildShapes()
    {
        _shapesStale = false;
        foreach (var body in RestingStatics())
            foreach (var collider in body.Colliders)
            {
                if (collider is MeshCollider)
                    continue;
                foreach (var shape in collider.Shapes)
                    _building.Add(new Entry(collider, shape));
            }
        (_shapeTree, _shapes) = LayOut(_building, solidsOnly: false);
        (_solidTree, _solids) = LayOut(_building, solidsOnly: true);
        _building.Clear();
    }

    private (BoxTree Tree, Entry[] Entries) LayOut(List<Entry> entries, bool solidsOnly)
    {
        var kept = solidsOnly ? entries.FindAll(static e => !e.Collider.IsTrigger) : entries;
        _boxes.Clear();
        foreach (var entry in kept)
            _boxes.Add(Bounds.Of(entry.Shape.WorldBoundingBox));
        var tree = new BoxTree(CollectionsMarshal.AsSpan(_boxes));
        _boxes.Clear();
        return (tree, InLeafOrder(kept, tree));
    }

    private static T[] InLeafOrder<T>(List<T> items, BoxTree tree)
    {
        var order = tree.TakeLeafOrder();
        var laidOut = new T[order.Length];
        for (var i = 0; i < order.Length; i++)
            laidOut[i] = items[order[i]];
        return laidOut;
    }

    private IEnumerable<PhysicsBody> RestingStatics()
    {
        foreach (var body in bodies)
            if (body is { IsStatic: true, MovedByGame: false, Removed: false })
                yield return body;
    }

    /// <summary>A mesh triangle in world space: corner, edges, face normal and the plane's offset along it.</summary>
    public readonly record struct Triangle(JVector A, JVector E1, JVector E2, JVector Normal, float Offset, Collider Collider);

    /// <summary>A resting mesh collider and its body's pose.</summary>
    private readonly record struct PlacedMesh(JQuaternion Orientation, JVector Position, Collider Collider);

    /// <summary>One static shape that is not a mesh triangle.</summary>
    public readonly record struct Entry(Collider Collider, RigidBodyShape Shape);
}
