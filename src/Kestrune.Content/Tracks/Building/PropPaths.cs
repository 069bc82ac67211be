using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// Track-side props that move along paths of their own: boats sailing a loop off the beach, and
/// carts in the jungle crossing the trail, slowed by a brake zone on the road while they cross.
/// </summary>
public static class PropPaths
{
    public const string RootName = "Prop_Paths";

    /// <summary>A cart's walking speed, and its speed while it crosses the road.</summary>
    public const float CartSpeed = 4f;
    public const float CrossingSpeed = 2f;

    /// <summary>Adds the level's moving props; nothing on a level without any.</summary>
    public static void Build(TrackDresser dresser)
    {
        switch (dresser.Layout.Level)
        {
            case TrackLevel.Beach:
                Boats(dresser);
                break;
            case TrackLevel.Jungle:
                Carts(dresser);
                break;
        }
    }

    private static void Boats(TrackDresser dresser)
    {
        var root = new SceneObject(RootName).Transform;
        var hull = new Material("Boat_Hull") { Color = new Color(0.92f, 0.92f, 0.9f), Glossiness = 0.5f };
        var deck = new Material("Boat_Deck") { Color = new Color(0.75f, 0.2f, 0.15f) };
        foreach (var (centre, radii, count) in (ReadOnlySpan<(Vector2, Vector2, int)>)[(new Vector2(-150f, -330f), new Vector2(160f, 30f), 2), (new Vector2(150f, -360f), new Vector2(120f, 40f), 1)])
        {
            var path = Path(root, $"Boat_Path {root.ChildCount}", Enumerable.Range(0, 12).Select(i =>
            {
                var a = i * MathF.Tau / 12f;
                return new Vector3(centre.X + radii.X * MathF.Cos(a), 0.1f, centre.Y + radii.Y * MathF.Sin(a));
            }));
            for (var k = 0; k < count; k++)
                Mover(root, "Boat", path, k * 6, 7f, piece => BoatPieces(piece, hull, deck));
        }
    }

    private static void Carts(TrackDresser dresser)
    {
        var root = new SceneObject(RootName).Transform;
        var body = new Material("Cart_Body") { Color = new Color(0.45f, 0.3f, 0.17f) };
        var wheel = new Material("Cart_Wheel") { Color = new Color(0.2f, 0.16f, 0.12f) };
        var line = dresser.Line;
        var reach = dresser.RoadClearance + 8f;
        foreach (var share in (ReadOnlySpan<float>)[0.3f, 0.7f])
        {
            var s = line.Length * share;
            var centre = line.PointAt(s);
            var right = line.RightAt(s);
            var forward = line.ForwardAt(s) with { Y = 0f };
            // An oval across the road: out on one side, back a few metres along, so it crosses twice a loop.
            var corners = new[] { (-reach, -4f), (reach, -4f), (reach, 4f), (-reach, 4f) }
                .Select(c => centre + right * c.Item1 + forward * c.Item2)
                .Select(p => p with { Y = MathF.Max(dresser.Ground.HeightAt(p.X, p.Z), centre.Y) });
            var path = Path(root, $"Cart_Path {root.ChildCount}", corners);
            Mover(root, "Cart", path, 0, CartSpeed, piece => CartPieces(piece, body, wheel));
            Brake(root, centre, line.HeadingAt(s), 2f * dresser.RoadClearance);
        }
    }

    private static WaypointSystem Path(Transform root, string name, IEnumerable<Vector3> points)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root, false);
        foreach (var p in points)
            SceneObject.CreateWith<Transform>("Way", obj.Transform).Transform.Position = p;
        return obj.AddComponent<WaypointSystem>();
    }

    /// <summary>
    /// A walking prop, built switched off so that its creation hook sees the path it is given and
    /// it starts walking at once; its trigger lets brake zones find it.
    /// </summary>
    private static void Mover(Transform root, string name, WaypointSystem path, int start, float speed, Action<SceneObject> pieces)
    {
        var prop = new SceneObject(name);
        prop.SetActive(false);
        prop.Transform.SetParent(root, false);
        prop.Transform.Position = path.waypoints[start].Position;
        pieces(prop);
        var trigger = prop.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 3f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.IsTrigger = true;
        prop.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var mover = prop.AddComponent<NavMover>();
        mover.path = path;
        mover.isActive = true;
        mover.speed = speed;
        mover.remainingDistance = 1f;
        mover.destPoint = (start + 1) % path.waypoints.Count;
        prop.SetActive(true);
    }

    private static void Brake(Transform root, Vector3 centre, Quaternion heading, float width)
    {
        var zone = new SceneObject("Brake_Zone") { Layer = PhysicsWorld.IgnoreRaycastLayer };
        zone.Transform.SetParent(root, false);
        zone.Transform.Position = centre + Vector3.UnitY;
        zone.Transform.Rotation = heading;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 4f, 12f);
        box.IsTrigger = true;
        zone.AddComponent<BrakeZone>().targetSpeed = CrossingSpeed;
    }

    private static void BoatPieces(SceneObject boat, Material hull, Material deck)
    {
        MeshPart.Add(boat, "Hull", MeshBuilder.Box(new Vector3(2.4f, 1f, 7f), "Boat_Hull"), hull, new Vector3(0f, 0.3f, 0f));
        MeshPart.Add(boat, "Cabin", MeshBuilder.Box(new Vector3(1.8f, 1.2f, 2.4f), "Boat_Cabin"), deck, new Vector3(0f, 1.4f, -0.8f));
    }

    private static void CartPieces(SceneObject cart, Material body, Material wheel)
    {
        MeshPart.Add(cart, "Bed", MeshBuilder.Box(new Vector3(1.6f, 0.7f, 2.4f), "Cart_Bed"), body, new Vector3(0f, 1f, 0f));
        foreach (var x in (ReadOnlySpan<float>)[-0.9f, 0.9f])
            MeshPart.Add(cart, "Wheel", MeshBuilder.Cylinder(0.5f, 0.15f, 12, "Cart_Wheel"), wheel, new Vector3(x, 0.5f, 0f))
                .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    }
}
