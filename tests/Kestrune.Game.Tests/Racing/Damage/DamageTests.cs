/*
 * Checks how cars and props take damage: dented vertices, doors that work loose, and pieces that
 * crack off when a car enters a trigger. DentRules is called directly, while the components live
 * in a host from GameTestHost.Create. There the objects are built first, a Step lets them start,
 * and only then are hits, dents or trigger entries made by hand. RunFor moves game time past the
 * delays that end in destruction or clean-up. DoorCar and CarCollider build the cars that the door
 * and crack tests share.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Racing.Damage;

public sealed class DamageTests
{
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.0999f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.2f, false)]
    public void Only_vertices_inside_the_radius_move_the_nearest_most(float distance, bool moves)
    {
        // The second vertex lies exactly on the dent point and so takes the largest shift, 0.1
        // along the push. The push points down, so a deeper vertex has a smaller Y, which is why
        // the last check reads "at or above".
        Vector3[] vertices = [new(distance, 0f, 0f), Vector3.Zero];
        DentRules.Dent(vertices, Vector3.Zero, new Vector3(0f, -1f, 0f), 0.1f);

        // Compared with zero without a tolerance: at 0.0999 the shift can be tiny, and a rounded
        // check would take it for no movement. At exactly 0.1 the vertex has to stay put, so the
        // bound is exclusive.
        Assert.Equal(moves, vertices[0].Y != 0f);
        Assert.Equal(-0.1f, vertices[1].Y, 5);
        Assert.True(vertices[0].Y >= vertices[1].Y);
    }

    /// <summary>
    /// The smallest impulse itself counts: 1.999 is refused and 2 dents. The return value and the
    /// change of shape have to agree in each row.
    /// </summary>
    [Theory]
    [InlineData(1.999f, false)]
    [InlineData(2f, true)]
    [InlineData(10f, true)]
    public void A_deformable_dents_only_from_its_smallest_impulse(float impulse, bool dents)
    {
        using var host = GameTestHost.Create();
        var prop = new SceneObject("Sign");
        var mesh = MeshBuilder.Box(Vector3.One);
        prop.AddComponent<MeshFilter>().Mesh = mesh;
        var deformable = prop.AddComponent<Deformable>();
        host.Step();
        // ToArray takes a copy, so a dent written into the filter's mesh in place would show up
        // against it.
        var before = mesh.Vertices.ToArray();

        Assert.Equal(dents, deformable.Dent(new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-1f, 0f, 0f), impulse));
        // The mesh handed to the filter keeps its shape even when the hit dents, because other
        // objects may share it.
        Assert.Equal(before, mesh.Vertices.ToArray());
        Assert.Equal(dents, !deformable.m!.Vertices.SequenceEqual(before));
    }

    [Fact]
    public void A_dent_on_one_car_leaves_another_of_the_same_model_untouched()
    {
        using var host = GameTestHost.Create();
        var template = SceneObject.CreateTemplate("Car");
        var paint = SceneObject.CreateWith<Transform>("Paint", template.Transform);
        var mesh = MeshBuilder.Box(new Vector3(1.8f, 1f, 4f), "Body");
        var filter = paint.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        // The list names the template's own filter. The test passes only if damage on an instance
        // reaches the filter in that instance's hierarchy and not this one.
        template.AddComponent<CarDamage>().bodyMeshes = [filter];
        var shape = mesh.Vertices.ToArray();
        var first = SceneObject.Instantiate(template, new Vector3(-5f, 0f, 0f), Quaternion.Identity);
        var second = SceneObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        host.Step();

        var damage = first.GetComponent<CarDamage>()!;
        // The point is in world space: the first car stands at x = -5 and its body is 1.8 wide, so
        // -5 - 0.9 = -5.9 is its side, and the push along +X goes inward. An impulse of 5 is
        // refused here, while 12 and 20 dent.
        Assert.False(damage.Dent(new Vector3(-5.9f, 0.5f, 2f), Vector3.UnitX, 5f));
        Assert.True(damage.Dent(new Vector3(-5.9f, 0.5f, 2f), Vector3.UnitX, 12f));
        Assert.True(damage.Dent(new Vector3(-5.9f, 0.5f, 2f), Vector3.UnitX, 20f));

        var dented = first.GetComponentInChildren<MeshFilter>()!.Mesh!;
        Assert.NotSame(mesh, dented);
        Assert.False(dented.Vertices.SequenceEqual(shape));
        Assert.Equal(shape, mesh.Vertices.ToArray());
        // The undamaged car still holds the template's mesh itself, so only the car that was hit
        // got a mesh of its own.
        Assert.Same(mesh, second.GetComponentInChildren<MeshFilter>()!.Mesh);
        // Two, not three: the refused hit of 5 is not counted.
        Assert.Equal(2, damage.dents);
        // Repeated hits push no vertex deeper than the most a body takes.
        Assert.All(Enumerable.Range(0, shape.Length), i => Assert.True(Vector3.Distance(dented.Vertices[i], shape[i]) <= damage.maxDepth + 1e-5f));
    }

    /// <summary>A car with its door pairs, the loose parts hidden.</summary>
    private static Door_Health DoorCar(string tag, float mph)
    {
        var car = new SceneObject("Car") { Tag = tag };
        var model = car.AddComponent<EasyCarController>();
        model.currentSpeed = mph;
        var doors = car.AddComponent<Door_Health>();
        // Parents the part to the car and sets whether it shows. Doors come as a fixed panel and a
        // loose twin, so coming loose means that one flag goes off and the other on.
        SceneObject Part(string name, bool shown)
        {
            var part = SceneObject.CreateWith<Transform>(name, car.Transform);
            part.SetActive(shown);
            return part;
        }
        (doors.frontDoorsLStatic, doors.frontLDoors) = (Part("FL", true), Part("FL_Loose", false));
        (doors.frontDoorsRStatic, doors.frontRDoors) = (Part("FR", true), Part("FR_Loose", false));
        (doors.backDoorStatic, doors.backDoor) = (Part("RL", true), Part("RL_Loose", false));
        (doors.backDoorStatic2, doors.backDoor2) = (Part("RR", true), Part("RR_Loose", false));
        doors.frontFlares = [Part("Flare", true)];
        return doors;
    }

    /// <summary>
    /// The rows sit on both sides of the two limits, 2 and 3 for the front, 9 and 10 for the back.
    /// 14 shows that hits past the last limit do not put a door back.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(9, true, false)]
    [InlineData(10, true, true)]
    [InlineData(14, true, true)]
    public void Front_doors_come_loose_at_the_third_hit_and_back_doors_at_the_tenth(int hits, bool front, bool back)
    {
        using var host = GameTestHost.Create();
        var doors = DoorCar("Racer", 0f);
        host.Step();
        for (var i = 0; i < hits; i++)
            doors.Hit();

        // After three hits the tuple is (true, false, true): both loose front doors show, the
        // fixed left one is hidden and the flare is off. After two hits it is (false, true,
        // false).
        Assert.Equal((front, !front, front), (doors.frontLDoors!.ActiveSelf && doors.frontRDoors!.ActiveSelf, doors.frontDoorsLStatic!.ActiveSelf, !doors.frontFlares[0].ActiveSelf));
        Assert.Equal((back, !back), (doors.backDoor!.ActiveSelf && doors.backDoor2!.ActiveSelf, doors.backDoorStatic!.ActiveSelf));
    }

    /// <summary>
    /// For the player the car's own speed decides: 49 mph fails even at a relative speed of 20, and
    /// 51 passes at 0.5. For a racer the relative speed decides: 80 mph fails at 1, and 10 mph
    /// passes at 6.
    /// </summary>
    [Theory]
    [InlineData("Player", 49f, 20f, false)]
    [InlineData("Player", 51f, 0.5f, true)]
    [InlineData("Racer", 80f, 1f, false)]
    [InlineData("Racer", 10f, 6f, true)]
    public void The_players_car_counts_hits_above_50_mph_and_a_computer_car_only_real_hits(string tag, float mph, float relativeSpeed, bool counts)
    {
        using var host = GameTestHost.Create();
        var doors = DoorCar(tag, mph);
        host.Step();

        Assert.Equal(counts, doors.Counts(relativeSpeed));
    }

    /// <summary>A body collider as the race cars have them: tagged "Car", on a root with a body tagged <paramref name="tag"/>.</summary>
    private static Collider CarCollider(string tag)
    {
        var car = new SceneObject("Car_" + tag) { Tag = tag };
        // Kinematic, so gravity does not pull the car away while the host runs on.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var hull = SceneObject.CreateWith<Transform>("Hull", car.Transform);
        hull.Tag = "Car";
        return hull.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The second car enters at 3 s. The trigger is alive at 3 + 1.9 = 4.9 s and gone at 5.1 s; a
    /// delay restarted by the second entry would keep it until 8 s.
    /// </summary>
    [Fact]
    public void A_second_car_into_a_crack_trigger_starts_no_second_task_and_the_trigger_goes_5_s_after_the_first()
    {
        using var host = GameTestHost.Create();
        var trigger = new SceneObject("Fence_Trigger").AddComponent<Crack_Trigger>();
        var plank = new SceneObject("Plank");
        plank.AddComponent<BoxCollider>();
        trigger.crackRigids = [plank];
        host.Step();

        trigger.OnTriggerEnter(CarCollider("Ghost"));
        Assert.False(trigger.startDestroy);
        trigger.OnTriggerEnter(CarCollider("Player"));
        // The plank starts without a body, so this one was added by the player's entry. It is kept
        // to prove that the later entry neither replaces it nor resets it.
        var body = plank.GetComponent<Rigidbody>();
        host.RunFor(3f);
        trigger.OnTriggerEnter(CarCollider("Racer"));

        Assert.NotNull(body);
        Assert.Equal(1f, body.Mass);
        Assert.Same(body, plank.GetComponent<Rigidbody>());
        host.RunFor(1.9f);
        Assert.True(trigger.IsAlive());
        host.RunFor(0.2f);
        Assert.True(trigger.IsMissing());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_crack_item_set_to_destroy_goes_after_its_delay_only_when_it_has_pieces(bool pieces, bool destroyed)
    {
        using var host = GameTestHost.Create();
        var prop = new SceneObject("Crates");
        var item = prop.AddComponent<CrackItem>();
        item.destroy = true;
        if (pieces)
        {
            var crate = SceneObject.CreateWith<Transform>("Crate", prop.Transform);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().IsKinematic = true;
        }
        host.Step();

        item.OnTriggerEnter(CarCollider("Racer"));
        item.OnTriggerEnter(CarCollider("Player"));
        Assert.True(item.IsCracked);
        // Passes by itself on an empty list, so it says something only when there are pieces. The
        // component fills the list, as the test never does.
        Assert.All(item.rigids, r => Assert.False(r.IsKinematic));
        host.RunFor(5.1f);

        Assert.Equal(destroyed, prop.IsDestroyed);
    }

    [Fact]
    public void A_crack_item_without_destroy_leaves_its_pieces_lying_without_bodies()
    {
        using var host = GameTestHost.Create();
        var prop = new SceneObject("Crates");
        var item = prop.AddComponent<CrackItem>();
        // With this set and destroy left alone, the crate loses its body and its collider after
        // the delay but stays in the scene.
        item.disableRigidbody = true;
        var crate = SceneObject.CreateWith<Transform>("Crate", prop.Transform);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        host.Step();

        item.OnTriggerEnter(CarCollider("Racer"));
        host.RunFor(5.1f);

        Assert.False(prop.IsDestroyed);
        Assert.Null(crate.GetComponent<Rigidbody>());
        Assert.Null(crate.GetComponent<BoxCollider>());
    }
}
