/*
 * Tests what acts on cars and props around the track: speed zones, the computer nitro, the speed
 * randomiser, wrong-way gates and walking props. Zone and Gates build the shared set-ups, and they
 * are called from inside the host callback so that the objects belong to the scene. A test then
 * steps or runs the host, changes one condition, runs it again and compares the two states. Values
 * from the first state are copied into locals beforehand, because the components keep updating
 * them.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Racing.AI;

public sealed class RacerZoneTests
{
    /// <summary>
    /// Builds a trigger box reaching 10 to each side of the centre along X and Z. The caller sets
    /// racerSpeed and playerSpeed, and may resize the box.
    /// </summary>
    internal static Speed_Limiter Zone(Vector3 centre)
    {
        var obj = new SceneObject("Speed_Zone");
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 6f, 20f);
        box.IsTrigger = true;
        return obj.AddComponent<Speed_Limiter>();
    }

    [Theory]
    [InlineData("Racer", 35f)]
    [InlineData("Player", 25f)]
    public void A_speed_zone_caps_a_car_inside_and_gives_its_own_top_speed_back_on_leaving(string tag, float cap)
    {
        TestCar? car = null;
        using var host = TestCar.Host(() =>
        {
            var zone = Zone(Vector3.Zero);
            zone.racerSpeed = 35f;
            zone.playerSpeed = 25f;
            car = TestCar.OnRoad(tag: tag);
            car.Car.SceneObject.AddComponent<Racer_Nitro>();
        });
        host.StepFrames(5);
        // The new top speed arrives while the car is already capped. It must not break the cap,
        // yet it is the value to be given back on leaving.
        car!.Car.SetTopSpeed(88f);
        host.StepFrames(3);
        var inside = car.Car.maxSpeed;
        var nitro = car.Car.GetComponent<Racer_Nitro>()!;
        // Only a car tagged Racer has its nitro held by the zone; the Player row expects the flag
        // to stay false.
        var held = nitro.inSpeedLimiter;

        // z = 60 is well past the zone's edge at z = 10, so the next frames see the car leave.
        car.Body.Teleport(new Vector3(0f, TestCar.RideHeight + 0.02f, 60f), Quaternion.Identity);
        host.StepFrames(3);

        Assert.Equal(cap, inside);
        Assert.Equal(tag == "Racer", held);
        Assert.Equal(88f, car.Car.maxSpeed);
        Assert.False(nitro.inSpeedLimiter);
    }

    /// <summary>The boost lightens the car by its power unless the draw, a speed zone or a car ahead says no.</summary>
    [Theory]
    [InlineData(1, false, false, NitroBoostPower.X1, 675f)]
    [InlineData(1, false, false, NitroBoostPower.X2, 450f)]
    [InlineData(1, false, false, NitroBoostPower.X3, 337.5f)]
    [InlineData(1, true, false, NitroBoostPower.X3, 1350f)]
    [InlineData(1, false, true, NitroBoostPower.X3, 1350f)]
    [InlineData(0, false, false, NitroBoostPower.X3, 1350f)]
    public void The_computer_nitro_lightens_the_car_only_on_a_free_road(int draw, bool inZone, bool carAhead, NitroBoostPower power, float mass)
    {
        Racer_Nitro? nitro = null;
        using var host = TestCar.Host(() => nitro = TestCar.OnRoad().Car.SceneObject.AddComponent<Racer_Nitro>());
        host.Step();
        nitro!.nitroBoost = power;
        nitro.randomNitro = 1;
        // This first call boosts the car, so the rows that expect 1350 prove that a running boost
        // is taken off, not merely that none begins.
        nitro.Apply();
        (nitro.randomNitro, nitro.inSpeedLimiter, nitro.frontHit) = (draw, inZone, carAhead);

        nitro.Apply();

        // The mass is divided by one more than the power's number: 1350 / 2 = 675 for X1, 1350 / 3
        // = 450 for X2 and 1350 / 4 = 337.5 for X3.
        Assert.Equal(mass, nitro.carRigidbody!.Mass, 2);
        // The state follows the draw alone. In a zone or behind a car it stays true although the
        // mass is back to full, so the boost can resume.
        Assert.Equal(draw == 1, nitro.nitroState);
    }

    [Fact]
    public void The_computer_nitro_draws_only_after_the_release_and_its_first_delay()
    {
        Racer_Nitro? nitro = null;
        using var host = TestCar.Host(() => nitro = TestCar.OnRoad().Car.SceneObject.AddComponent<Racer_Nitro>());
        // A fixed seed makes the draws repeatable, so the loop below meets the same boosts on each
        // run.
        host.Engine.Random.Reseed(7);
        // Twelve seconds without OnRaceStarted must leave the mass untouched.
        host.RunFor(12f);
        Assert.Equal(TestCar.Mass, nitro!.carRigidbody!.Mass);

        nitro.OnRaceStarted();
        var masses = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            host.RunFor(nitro.randomizerDelay);
            masses.Add(nitro.carRigidbody.Mass);
        }

        // Over 40 delays the set must hold exactly two masses, boosted and full. A boost applied
        // twice would add a third value.
        Assert.Equal([TestCar.Mass / 3f, TestCar.Mass], masses.Order());
    }

    [Fact]
    public void The_speed_randomiser_keeps_the_top_speed_within_its_range_and_moves_it()
    {
        EasyCarController? model = null;
        using var host = TestCar.Host(() =>
        {
            model = TestCar.OnRoad().Car;
            model.SceneObject.AddComponent<Random_Car_Speed>();
        });
        var speeds = new HashSet<float>();
        for (var i = 0; i < 10; i++)
        {
            host.RunFor(5f);
            // The randomiser has to move both values together, since originalMaxSpeed is what a
            // car returns to when a cap is lifted.
            Assert.Equal(model!.originalMaxSpeed, model.maxSpeed);
            speeds.Add(model.maxSpeed);
        }

        Assert.All(speeds, s => Assert.InRange(s, 40f, 110f));
        // More than five different speeds in ten samples rules out a randomiser that draws once
        // and then stands still.
        Assert.True(speeds.Count > 5);
    }

    /// <summary>
    /// Lines the gates up 30 apart along Z as children of the manager's object, gate 0 at the
    /// origin. They start as triggers, so a car can pass. Step the host once before using the
    /// manager, as each caller does.
    /// </summary>
    private static WrongWay_Manager Gates(int count)
    {
        var root = new SceneObject("WrongWay");
        var manager = root.AddComponent<WrongWay_Manager>();
        for (var i = 0; i < count; i++)
        {
            var gate = SceneObject.CreateWith<Transform>("Gate " + i, root.Transform);
            gate.Transform.Position = new Vector3(0f, 1f, 30f * i);
            gate.AddComponent<BoxCollider>().IsTrigger = true;
            gate.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
            gate.AddComponent<MeshRenderer>();
            gate.AddComponent<WrongWay_Trigger>();
        }
        return manager;
    }

    /// <summary>
    /// A gate blocks once its collider stops being a trigger.
    /// </summary>
    private static bool Solid(WrongWay_Manager manager, int i) => !manager.blockers[i].GetComponent<BoxCollider>()!.IsTrigger;

    [Fact]
    public void Passing_gates_makes_only_the_gate_behind_the_last_one_solid()
    {
        WrongWay_Manager? manager = null;
        using var host = TestCar.Host(() => manager = Gates(5));
        host.Step();
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(Solid(manager!, i)));

        manager!.Select_Trigger(3);
        // ToList takes the snapshot now; a lazy query would be evaluated in the assertions, after
        // the later selections had changed the gates.
        var afterThree = Enumerable.Range(0, 5).Where(i => Solid(manager, i)).ToList();
        manager.Select_Trigger(4);
        var afterFour = Enumerable.Range(0, 5).Where(i => Solid(manager, i)).ToList();
        // Gate 0 has no lower neighbour, so the gate behind it wraps round to the last one, number
        // 4.
        manager.Select_Trigger(0);

        Assert.Equal([2], afterThree);
        Assert.Equal([3], afterFour);
        Assert.True(Solid(manager, 4));
        Assert.Equal(1, Enumerable.Range(0, 5).Count(i => Solid(manager, i)));
    }

    [Fact]
    public void A_solid_gate_shows_only_while_the_player_is_within_70_metres()
    {
        WrongWay_Manager? manager = null;
        SceneObject? player = null;
        using var host = TestCar.Host(() =>
        {
            manager = Gates(3);
            player = new SceneObject("Player") { Tag = "Player" };
        });
        host.Step();
        // Selecting gate 1 makes gate 0 solid, so the distances below are measured from the
        // origin.
        manager!.Select_Trigger(1);
        var wall = manager.blockers[0].GetComponent<MeshRenderer>()!;

        player!.Transform.Position = new Vector3(0f, 0f, 69f);
        // The wall's visibility is given 1.2 seconds to catch up after each move, as it need not
        // change in the same frame.
        host.RunFor(1.2f);
        var near = wall.Enabled;
        player.Transform.Position = new Vector3(0f, 0f, 71f);
        host.RunFor(1.2f);

        Assert.True(near);
        Assert.False(wall.Enabled);
        // Gate 1 stands at z = 30, only about 41 from the player, but it is not solid and so stays
        // hidden.
        Assert.False(manager.blockers[1].GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>The gates keep the player they found; a replaced or switched-off player car must not leave them looking at the old one.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_solid_gate_follows_the_player_car_that_replaces_the_first(bool destroyFirst)
    {
        WrongWay_Manager? manager = null;
        SceneObject? first = null;
        using var host = TestCar.Host(() =>
        {
            manager = Gates(3);
            first = new SceneObject("Player") { Tag = "Player" };
        });
        host.Step();
        manager!.Select_Trigger(1);
        var wall = manager.blockers[0].GetComponent<MeshRenderer>()!;
        // At 500 the first player hides the wall. If the gates kept measuring from it, the wall
        // would stay hidden after the swap.
        first!.Transform.Position = new Vector3(0f, 0f, 500f);
        host.RunFor(1.2f);
        var farFirst = wall.Enabled;

        // A switched-off object still exists, so checking only whether the old player was
        // destroyed would not cover the second row.
        if (destroyFirst)
            EngineObject.Destroy(first);
        else
            first.SetActive(false);
        var second = new SceneObject("Player 2") { Tag = "Player" };
        second.Transform.Position = new Vector3(0f, 0f, 10f);
        host.RunFor(1.2f);

        Assert.False(farFirst);
        Assert.True(wall.Enabled);
    }

    [Fact]
    public void A_walking_prop_that_ends_its_path_removes_itself_as_it_turns_to_the_first_point()
    {
        NavMover? mover = null;
        using var host = TestCar.Host(() =>
        {
            var path = new SceneObject("Prop_Path");
            for (var i = 0; i < 4; i++)
                SceneObject.CreateWith<Transform>("p", path.Transform).Transform.Position = new Vector3(10f * i, 0f, 0f);
            // Added after its four children, which it takes as its waypoints and renames from "p"
            // to "Way 0" up to "Way 3".
            var walker = path.AddComponent<WaypointSystem>();
            mover = new SceneObject("Walker").AddComponent<NavMover>();
            mover.path = walker;
            mover.destroyAtEnd = true;
            mover.speed = 10f;
        });
        Assert.Equal(["Way 0", "Way 1", "Way 2", "Way 3"], mover!.path!.waypoints.Select(w => w.SceneObject.Name));

        mover.ActivateMover();
        // At speed 10 the walker covers about 25 in this time, so it is between the points at 20
        // and 30 and heading for number 3.
        host.RunFor(2.5f);
        Assert.True(mover.IsAlive());
        Assert.Equal(3, mover.destPoint);

        // The last point is reached after about 3 seconds. Turning back to the first point then
        // destroys the walker because destroyAtEnd is set.
        host.RunFor(1f);
        Assert.True(mover.IsMissing());
    }
}
