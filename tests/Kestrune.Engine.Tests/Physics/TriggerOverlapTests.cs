using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

/// <summary>
/// Trigger overlaps against bodies that sleep, are moved or rebuilt by game code, and the order in
/// which pairs that begin in the same step are reported: game rules count on that order.
/// </summary>
public sealed class TriggerOverlapTests
{
    public enum Change
    {
        CrateMovedByTransform,
        CrateTeleported,
        CrateColliderDisabled,
        CrateWokenAndPushed,
        ZoneMoved,
        ZoneShrunk,
        ZoneDisabled,
        ZoneGrown,
        ZoneMovedOver,
        CrateMovedIn,
        CrateTurnedAtZoneCorner,
        ZoneTurned,
    }

    private static readonly Quaternion Diagonal = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

    /// <summary>
    /// A crate asleep inside (or just outside) a resting zone keeps reporting the same overlap every
    /// step, until game code changes one side; then exactly one exit (or enter) follows. The turns
    /// leave the two boxes overlapping while the shapes part, so only the exact test can tell.
    /// </summary>
    [Theory]
    [InlineData(Change.CrateMovedByTransform, 1.5f, 0f, true)]
    [InlineData(Change.CrateTeleported, 1.5f, 0f, true)]
    [InlineData(Change.CrateColliderDisabled, 1.5f, 0f, true)]
    [InlineData(Change.CrateWokenAndPushed, 1.5f, 0f, true)]
    [InlineData(Change.CrateTurnedAtZoneCorner, 1.5f, 0f, true)]
    [InlineData(Change.ZoneMoved, 1.5f, 0f, true)]
    [InlineData(Change.ZoneShrunk, 1.5f, 0f, true)]
    [InlineData(Change.ZoneDisabled, 1.5f, 0f, true)]
    [InlineData(Change.ZoneTurned, 2.3f, 2.3f, true)]
    [InlineData(Change.ZoneGrown, 3f, 0f, false)]
    [InlineData(Change.ZoneMovedOver, 3f, 0f, false)]
    [InlineData(Change.CrateMovedIn, 3f, 0f, false)]
    public void A_sleeping_crate_keeps_its_overlap_until_game_code_changes_a_side(Change change, float x, float z, bool startsInside)
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(x, 0, z), Vector3.One);
        var log = crate.SceneObject.AddComponent<ContactJournal>();
        PhysicsScene.Steps(host, 1);
        crate.Sleep();
        PhysicsScene.Steps(host, 10);
        Assert.True(crate.IsSleeping);
        Assert.Equal(startsInside ? 10 : 0, log.Count("TriggerStay", "zone"));

        switch (change)
        {
            case Change.CrateMovedByTransform: crate.Transform.Position = new Vector3(8, 0, 0); break;
            case Change.CrateTeleported: crate.Teleport(new Vector3(8, 0, 0), Quaternion.Identity); break;
            case Change.CrateColliderDisabled: crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Change.CrateWokenAndPushed: crate.WakeUp(); crate.Velocity = new Vector3(50, 0, 0); break;
            case Change.ZoneMoved: zone.Transform.Position = new Vector3(-8, 0, 0); break;
            case Change.ZoneShrunk: zone.Size = new Vector3(1, 1, 1); break;
            case Change.ZoneDisabled: zone.Enabled = false; break;
            case Change.ZoneGrown: zone.Size = new Vector3(8, 8, 8); break;
            case Change.ZoneMovedOver: zone.Transform.Position = new Vector3(2, 0, 0); break;
            case Change.CrateMovedIn: crate.Transform.Position = new Vector3(1, 0, 0); break;
            case Change.CrateTurnedAtZoneCorner: crate.Transform.SetPositionAndRotation(new Vector3(2.6f, 0, 2.6f), Diagonal); break;
            case Change.ZoneTurned: zone.Transform.Rotation = Diagonal; break;
        }
        var before = log.Entries.Count;
        PhysicsScene.Steps(host, 5);

        var after = log.Entries.Skip(before).Select(e => e.Kind).ToList();
        if (startsInside)
            Assert.Equal(["TriggerExit"], after);
        else
            Assert.Equal(["TriggerEnter", "TriggerStay", "TriggerStay", "TriggerStay", "TriggerStay"], after);
    }

    /// <summary>
    /// Pairs that begin in one step are reported trigger by trigger in the order the triggers came,
    /// a moving trigger in its turn, and within a resting trigger body by body, collider by collider.
    /// </summary>
    [Fact]
    public void Pairs_that_begin_together_report_in_trigger_body_and_collider_order()
    {
        using var host = PhysicsScene.Boot();
        PhysicsScene.World(host).Gravity = Vector3.Zero;
        var order = new List<string>();
        Zone("zone_a", order);
        var sweeper = new SceneObject("sweeper");
        sweeper.Transform.Position = new Vector3(20, 10, 0);
        sweeper.AddComponent<Rigidbody>().IsKinematic = true;
        sweeper.AddComponent<BoxCollider>().IsTrigger = true;
        sweeper.AddComponent<OrderJournal>().Order = order;
        PhysicsScene.Steps(host, 1);
        Zone("zone_b", order);
        PhysicsScene.StaticBox("stray", new Vector3(20, 0, 0), Vector3.One);
        var early = PhysicsScene.DynamicSphere("early", new Vector3(-10, 0, 0), 0.5f);
        var late = new SceneObject("late");
        late.Transform.Position = new Vector3(-10, 0, 5);
        late.AddComponent<Rigidbody>();
        foreach (var (name, x) in new[] { ("rear", -0.6f), ("front", 0.6f) })
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(late.Transform, false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<SphereCollider>().Radius = 0.4f;
        }
        PhysicsScene.Steps(host, 3);
        Assert.Empty(order);

        early.Transform.Position = new Vector3(0, 0, 0);
        late.Transform.Position = new Vector3(0, 0, 1);
        sweeper.Transform.Position = new Vector3(20, 0, 0);
        PhysicsScene.Steps(host, 1);
        string[] pairs = ["zone_a:early", "zone_a:rear", "zone_a:front", "sweeper:stray", "zone_b:early", "zone_b:rear", "zone_b:front"];
        Assert.Equal(pairs.Select(p => "TriggerEnter " + p), order);

        order.Clear();
        PhysicsScene.Steps(host, 1);
        Assert.Equal(pairs.Select(p => "TriggerStay " + p), order);

        order.Clear();
        early.Transform.Position = new Vector3(-10, 0, 0);
        late.Transform.Position = new Vector3(-10, 0, 5);
        sweeper.Transform.Position = new Vector3(20, 10, 0);
        PhysicsScene.Steps(host, 1);
        Assert.Equal(pairs.Select(p => "TriggerExit " + p), order);
    }

    private static void Zone(string name, List<string> order)
    {
        var zone = PhysicsScene.StaticBox(name, Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<OrderJournal>().Order = order;
    }

    /// <summary>Writes every trigger callback of its object into one list shared by several objects.</summary>
    private sealed class OrderJournal : Behaviour, ITriggerHandler
    {
        public List<string> Order { get; set; } = [];

        public void OnTriggerEnter(Collider other) => Order.Add($"TriggerEnter {Name}:{other.Name}");

        public void OnTriggerStay(Collider other) => Order.Add($"TriggerStay {Name}:{other.Name}");

        public void OnTriggerExit(Collider other) => Order.Add($"TriggerExit {Name}:{other.Name}");
    }
}
