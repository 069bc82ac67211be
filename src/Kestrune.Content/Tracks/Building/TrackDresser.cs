using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// Places a level's props: on the ground, clear of the road, its banks and each other. Small props
/// standing on the ground are merged per patch of ground and material, so a forest costs a few
/// draws; large ones are objects sharing their mesh. All share the vertex-coloured material. Draws
/// come from a seeded sequence, so a scene is the same every time it is built.
/// </summary>
public sealed class TrackDresser
{
    /// <summary>Metres along each side of the ground patch whose small props become one mesh.</summary>
    public const float PatchSize = 160f;

    private const float OccupancyCell = 8f;

    private readonly Dictionary<(int, int, Material), MeshWriter> _patches = [];

    private readonly Transform _root;
    private readonly LevelDressing _dressing;
    private readonly Dictionary<(int, int), List<(Vector2 At, float Radius)>> _taken = [];
    private readonly AirPaths _air = new();
    private float _largest;

    /// <summary>A dresser placing under <paramref name="root"/>.</summary>
    public TrackDresser(Transform root, Transform lights, TrackLayout layout, CentreLine line, TerrainField ground, TrackWeather weather, TrackMaterials materials)
    {
        _root = root;
        Lights = lights;
        Layout = layout;
        Line = line;
        Ground = ground;
        Weather = weather;
        Materials = materials;
        Random = new Random(layout.LevelId * 7919 + 17);
        _dressing = LevelDressing.For(layout.Level);
        RoadClearance = layout.RoadWidth * 0.5f + _dressing.Barrier.Reach;
    }

    /// <summary>Where the track's lights go.</summary>
    public Transform Lights { get; }

    /// <summary>The track dressed.</summary>
    public TrackLayout Layout { get; }

    /// <summary>Its centre line.</summary>
    public CentreLine Line { get; }

    /// <summary>The ground the props stand on.</summary>
    public TerrainField Ground { get; }

    /// <summary>The scene's weather.</summary>
    public TrackWeather Weather { get; }

    /// <summary>The shared materials.</summary>
    public TrackMaterials Materials { get; }

    /// <summary>The seeded draws.</summary>
    public Random Random { get; }

    /// <summary>Distance from the centre line to the outer foot of the banks.</summary>
    public float RoadClearance { get; }

    /// <summary>A draw between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    /// <summary>
    /// True when a prop of <paramref name="radius"/> at (x, z) stays on the ground grid, clear of other
    /// props, and at least <paramref name="roadDistance"/> from the centre line (by default off the road and banks).
    /// </summary>
    public bool IsClear(float x, float z, float radius, float? roadDistance = null)
    {
        if (!Ground.Contains(x - radius, z - radius) || !Ground.Contains(x + radius, z + radius))
            return false;
        if (!_dressing.CanStand(x, z, Ground.HeightAt(x, z)))
            return false;
        if (Line.Nearest(x, z, roadDistance ?? RoadClearance + radius + 1f).Index >= 0)
            return false;
        var reach = (int)MathF.Ceiling((radius + _largest) / OccupancyCell);
        var (cx, cz) = Cell(x, z);
        for (var dz = -reach; dz <= reach; dz++)
            for (var dx = -reach; dx <= reach; dx++)
                if (_taken.TryGetValue((cx + dx, cz + dz), out var list))
                    foreach (var (at, r) in list)
                        if (Vector2.DistanceSquared(at, new Vector2(x, z)) < (r + radius) * (r + radius))
                            return false;
        return true;
    }

    /// <summary>Marks ground as taken without placing anything (a track camera's spot, a building's yard).</summary>
    public void Reserve(float x, float z, float radius)
    {
        var key = Cell(x, z);
        if (!_taken.TryGetValue(key, out var list))
            _taken[key] = list = [];
        list.Add((new Vector2(x, z), radius));
        _largest = MathF.Max(_largest, radius);
    }

    /// <summary>Keeps the air around the segment open: no prop scattered later reaches within <paramref name="clearance"/> of it.</summary>
    public void ReserveAir(Vector3 from, Vector3 to, float clearance) => _air.Reserve(from, to, clearance);

    /// <summary>
    /// Stands a small prop on the ground at (x, z), sunk a little so slopes leave no gap, merged into
    /// its ground patch's mesh for <paramref name="material"/>; no clearance test.
    /// </summary>
    public void Stand(Mesh mesh, float x, float z, float yaw, float scale, float radius, float sink = 0.25f, Material? material = null)
    {
        Reserve(x, z, radius);
        var y = Ground.HeightAt(x, z) - sink * scale;
        Merge(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, y, z), material);
    }

    /// <summary>Merges a small prop, placed by <paramref name="transform"/>, into its ground patch's mesh.</summary>
    public void Merge(Mesh mesh, Matrix4x4 transform, Material? material = null)
    {
        var at = transform.Translation;
        var key = ((int)MathF.Floor(at.X / PatchSize), (int)MathF.Floor(at.Z / PatchSize), material ?? Materials.Props);
        if (!_patches.TryGetValue(key, out var writer))
            _patches[key] = writer = new MeshWriter();
        writer.Append(mesh, transform);
    }

    /// <summary>Turns the merged patches into objects; call once, after the last prop.</summary>
    public void Finish()
    {
        foreach (var ((x, z, material), writer) in _patches.OrderBy(static p => p.Key.Item2).ThenBy(static p => p.Key.Item1))
        {
            var patch = new SceneObject($"{material.Name} patch {x}_{z}");
            patch.Transform.SetParent(_root, false);
            patch.AddComponent<MeshFilter>().Mesh = writer.ToMesh(patch.Name);
            patch.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        _patches.Clear();
    }

    /// <summary>Places a prop exactly where it is given.</summary>
    public SceneObject Put(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Material? material = null)
    {
        var prop = new SceneObject(mesh.Name);
        prop.Transform.SetParent(_root, false);
        prop.Transform.LocalPosition = position;
        prop.Transform.LocalRotation = rotation;
        prop.Transform.LocalScale = scale;
        prop.AddComponent<MeshFilter>().Mesh = mesh;
        prop.AddComponent<MeshRenderer>().SharedMaterial = material ?? Materials.Props;
        return prop;
    }

    /// <summary>
    /// Scatters up to <paramref name="count"/> props beside the road, between <paramref name="near"/>
    /// and <paramref name="far"/> metres beyond the banks, picking a mesh and a size per prop.
    /// </summary>
    public int Scatter(IReadOnlyList<Mesh> meshes, int count, float near, float far, float radius, float minScale = 0.8f, float maxScale = 1.25f)
    {
        const float sink = 0.25f;
        var placed = 0;
        var extent = _air.Extent(meshes);
        for (var attempt = 0; attempt < count * 6 && placed < count; attempt++)
        {
            var s = Range(0f, Line.Length);
            var side = Random.Next(2) == 0 ? -1f : 1f;
            var offset = RoadClearance + Range(near, far);
            var p = Line.PointAt(s) + Line.RightAt(s) * (side * offset);
            var scale = Range(minScale, maxScale);
            if (!IsClear(p.X, p.Z, radius * scale))
                continue;
            // The mesh is drawn after this test, so the widest of the list stands for it.
            var foot = Ground.HeightAt(p.X, p.Z) - sink * scale;
            if (!_air.Clears(p.X, p.Z, extent.Reach * scale, foot + extent.Bottom * scale, foot + extent.Top * scale))
                continue;
            Stand(meshes[Random.Next(meshes.Count)], p.X, p.Z, Range(0f, MathF.Tau), scale, radius * scale, sink);
            placed++;
        }
        return placed;
    }

    /// <summary>
    /// Sets up to <paramref name="count"/> large landmarks (mesas, hills) beside the track, each a
    /// mesh of base radius and height 1 m scaled to a radius between the bounds and a height of that
    /// times <paramref name="heightRatio"/>.
    /// </summary>
    public int Landmarks(Mesh mesh, int count, float near, float far, float minRadius, float maxRadius, float heightRatio)
    {
        var placed = 0;
        for (var attempt = 0; attempt < count * 8 && placed < count; attempt++)
        {
            var s = Range(0f, Line.Length);
            var side = Random.Next(2) == 0 ? -1f : 1f;
            var radius = Range(minRadius, maxRadius);
            var p = Line.PointAt(s) + Line.RightAt(s) * (side * (RoadClearance + radius + Range(near, far)));
            if (!IsClear(p.X, p.Z, radius))
                continue;
            Reserve(p.X, p.Z, radius);
            var y = Ground.HeightAt(p.X, p.Z);
            for (var k = 0; k < 8; k++)
                y = MathF.Min(y, Ground.HeightAt(p.X + MathF.Cos(k * MathF.PI / 4f) * radius, p.Z + MathF.Sin(k * MathF.PI / 4f) * radius));
            Put(mesh, new Vector3(p.X, y - 1f, p.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(0f, MathF.Tau)),
                new Vector3(radius, radius * heightRatio * Range(0.8f, 1.2f), radius));
            placed++;
        }
        return placed;
    }

    /// <summary>Frames along the lap every <paramref name="spacing"/> metres: distance, centre point and level right vector.</summary>
    public IEnumerable<(float Distance, Vector3 Point, Vector3 Right)> Along(float spacing, float start = 0f)
    {
        for (var s = start; s < Line.Length; s += spacing)
            yield return (s, Line.PointAt(s), Line.RightAt(s));
    }

    private static (int, int) Cell(float x, float z) => ((int)MathF.Floor(x / OccupancyCell), (int)MathF.Floor(z / OccupancyCell));
}
