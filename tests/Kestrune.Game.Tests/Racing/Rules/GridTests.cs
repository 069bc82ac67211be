/*
 * Checks the state of the race before and around the start: frame-rate setting, grid placement,
 * player car choice, start ranking, HUD text and display settings. Most tests build a fixture race
 * with chosen options or stored settings and inspect the manager straight away, because the grid
 * is ready when Create returns. The online grid test makes its own car objects and passes them to
 * BuildOnlineGrid. List positions and currentPosition are zero-based, while the HUD text counts
 * from 1.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Storage;

namespace Kestrune.Game.Tests.Racing.Rules;

public sealed class GridTests
{
    private static StoredSettings Store(Action<StoredSettings> write)
    {
        var store = new StoredSettings(new MemorySettingsBackend(), new MemoryProtectedRecordStore());
        write(store);
        return store;
    }

    /// <summary>
    /// 25 is still refused and 26 is the first value taken. A refused or missing value leaves the
    /// frame rate at -1.
    /// </summary>
    [Theory]
    [InlineData(null, -1)]
    [InlineData(25, -1)]
    [InlineData(26, 26)]
    [InlineData(60, 60)]
    public void TargetFps_IsAppliedOnlyAbove25(int? stored, int expected)
    {
        using var race = RaceFixture.Create(settings: Store(s =>
        {
            if (stored is { } v)
                s.SetInt(Keys.TargetFPS, v);
        }));
        Assert.Equal(expected, QualitySettings.Of(race.Engine).TargetFrameRate);
        Assert.Equal(1f, race.Engine.Time.TimeScale);
    }

    [Fact]
    public void WithoutTheShuffle_CarIStartsOnSlotI_WithTheStartRules()
    {
        using var race = RaceFixture.Create(new RaceOptions { ComputerCars = 3 });
        var manager = race.Manager;
        // One player car plus three computer cars.
        Assert.Equal(4, manager.carPositions.Count);
        for (var i = 0; i < 4; i++)
        {
            var car = manager.carPositions[i]!;
            Assert.Equal(i, car.RacerID);
            Assert.Equal(manager.spawnPositions[i].Position, car.Transform.Position);
            Assert.False(car.displayPosition);
            Assert.True(car.GetComponent<EasyCarController>()!.handBrake);
            Assert.Equal(i == 0 ? "Player" : "Racer", car.Tag);
            // Single also fails if a car has been given two arrows.
            var arrow = car.Transform.Children.Single(c => c.SceneObject.Name.EndsWith("Minimap Arrow", StringComparison.Ordinal));
            Assert.Equal(i == 0 ? "Player Minimap Arrow" : "Racer Minimap Arrow", arrow.SceneObject.Name);
            Assert.Equal(car.Transform.Position + new Vector3(0, 10, 0), arrow.Position);
            // The length of a rotation quaternion must be 1 for it to be a pure rotation; the next
            // check then confirms the quarter turn about X.
            Assert.Equal(1f, arrow.LocalRotation.Length(), 5);
            Assert.Equal(90f, arrow.LocalEulerAngles.X, 2);
        }
        Assert.Equal(["You", "Bot 1", "Bot 2", "Bot 3"], manager.positions.Select(r => r.Name));
        var player = race.Player;
        Assert.Same(manager.carPositions[0], player);
        Assert.True(player.GetComponent<EasyCarController>()!.Clutch);
        Assert.Equal(Race_Manager.PlayerDamping, player.GetComponent<Rigidbody>()!.Drag);
        Assert.False(race.Input.canControl);
    }

    [Fact]
    public void TheStartScores_RankTheGridNearestTheLineFirst()
    {
        using var race = RaceFixture.Create(new RaceOptions { ComputerCars = 3 });
        var manager = race.Manager;
        // No checkpoint has been entered yet, so the score is the distance term alone, taken from
        // the car's distance to the origin. That is why the nearest slot ranks first.
        foreach (var car in manager.carPositions)
            Assert.Equal(RaceRules.DistanceTerm(car!.Transform.Position.Length()), car.totalPoints);
        Assert.Equal([0, 1, 2, 3], manager.sortedPositions.Select(r => r.ID));
        Assert.Equal(0, race.Player.currentPosition);
    }

    [Fact]
    public void WithTheShuffle_ThePlayerKeepsIdZero_AndEverySlotIsUsedOnce()
    {
        using var race = RaceFixture.Create(new RaceOptions { ComputerCars = 5, Shuffle = true });
        var manager = race.Manager;
        Assert.Equal(0, race.Player.RacerID);
        Assert.Equal("Player", manager.carPositions[0]!.Tag);
        // Turns each car's place back into its slot index. A slot used twice would repeat an index
        // and a car off the grid would give -1, so the sorted list equals 0 to 5 only if each slot
        // holds one car.
        var used = manager.carPositions.Select(c => manager.spawnPositions.FindIndex(s => s.Position == c!.Transform.Position)).ToList();
        Assert.Equal([0, 1, 2, 3, 4, 5], used.Order());
    }

    /// <summary>
    /// The fixture's valid ids run from 0 to 2, so 7 becomes 2 and -4 becomes 0. The warning names
    /// the stored id and is expected only when the id had to change.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(-4, 0)]
    public void AStoredCarIdOutOfRange_IsClampedAndLogged(int stored, int raced)
    {
        using var race = RaceFixture.Create(settings: Store(s => s.SetInt(Keys.CarID, stored)));
        Assert.StartsWith("Player Car " + raced, race.Player.SceneObject.Name, StringComparison.Ordinal);
        Assert.Equal(stored != raced, race.Host.LogLines.Contains(LogLevel.Warning, "Stored CarID " + stored));
    }

    [Fact]
    public void ASceneWithTooFewGridSlots_IsRefusedWithAnError_AndNoCarIsMade()
    {
        // One player and three computer cars need four slots, and two are given.
        using var race = RaceFixture.Create(new RaceOptions { ComputerCars = 3, SpawnSlots = 2 });
        Assert.True(race.Host.LogLines.Contains(LogLevel.Error, "2 grid slots for 4 cars"));
        Assert.Empty(SceneObject.FindAllOfType<Car_Position>());
        race.Host.RunFor(2f);
        // The start panel stays hidden after two seconds as well, so the refused race does not
        // carry on into its start sequence.
        Assert.False(race.Manager.startUI!.ActiveSelf);
    }

    [Fact]
    public void TheHud_ShowsPositionLapAndRows_AndReportsABlankNameOnce()
    {
        using var race = RaceFixture.Create();
        var manager = race.Manager;
        Assert.Equal("Pos : 1 / 3", manager.playerInfo!.Value);
        Assert.Equal("Lap : 1 / 3", manager.lapInfo!.Value);
        Assert.Equal("   1   |   You", manager.racerInfo[0].Value);

        race.Car(2).RacerName = "";
        // The name is blanked both on the car and in the standings entry, so neither copy can
        // supply the old one.
        manager.positions[2].Name = "";
        // The standings are refreshed several times with the blank name in them, which would
        // repeat the report if it were made on each refresh. Checkpoint 4 is never entered, so the
        // car stays on lap 1.
        for (var i = 0; i < 3; i++)
        {
            race.Enter(race.Car(2), 0);
            race.Enter(race.Car(2), 1);
            race.Host.RunFor(0.2f);
            race.Enter(race.Car(2), 7);
            race.Host.RunFor(0.2f);
        }
        Assert.Equal("   1   |   ", manager.racerInfo[0].Value);
        Assert.Equal("Pos : 2 / 3", manager.playerInfo.Value);

        // Car 1 reaches lap 3 and takes the lead, which moves the blank row from first to second
        // and the player to third. The blank name is now at another rank, and the count below must
        // still be one.
        race.Enter(race.Car(1), 0);
        race.DriveLap(race.Car(1));
        race.DriveLap(race.Car(1));
        race.Host.RunFor(0.2f);
        Assert.Equal("   2   |   ", manager.racerInfo[1].Value);
        Assert.Equal("Pos : 3 / 3", manager.playerInfo.Value);
        var blank = race.Host.LogLines.Lines.Count(l => l.Message.Contains("Blank Name at rank", StringComparison.Ordinal));
        Assert.Equal(1, blank);
    }

    [Fact]
    public void TheOnlineGrid_CountsEachCarOnce_InRacerIdOrder()
    {
        using var race = RaceFixture.Create(new RaceOptions { PlayerTemplates = 1, ComputerCars = 0 });
        var manager = race.Manager;
        SceneObject Car(string name, int id)
        {
            var obj = new SceneObject(name);
            obj.AddComponent<Car_Position>().RacerID = id;
            obj.GetComponent<Car_Position>()!.RacerName = name;
            return obj;
        }
        var a = Car("a", 7);
        var b = Car("b", 2);
        var c = Car("c", 5);
        // Car "a" is listed twice and the ids are out of order, so four entries must become three
        // rows sorted as 2, 5, 7. The flag on "b" marks the local player's car.
        manager.BuildOnlineGrid([new(a, 7, false), new(b, 2, true), new(a, 7, false), new(c, 5, false)]);

        Assert.Equal([2, 5, 7], manager.positions.Select(r => r.ID));
        Assert.Equal(["b", "c", "a"], manager.positions.Select(r => r.Name));
        Assert.Same(b.GetComponent<Car_Position>(), manager.playerPosition);
        Assert.Single(b.Transform.Children, t => t.SceneObject.Name == "Player Minimap Arrow");
        // Also shows that the repeated entry did not give "a" a second arrow.
        Assert.Single(a.Transform.Children, t => t.SceneObject.Name == "Racer Minimap Arrow");

        // A networked name can arrive after the grid; the standings take it up.
        a.GetComponent<Car_Position>()!.RacerName = "Late Name";
        race.Host.Step();
        // Index 2 is car "a", whose id of 7 puts it last.
        Assert.Equal("Late Name", manager.positions[2].Name);
        Assert.Contains(manager.racerInfo, t => t.Value == "   3   |   Late Name");
    }

    [Theory]
    [InlineData("On", "Off", true, false)]
    [InlineData("Off", "On", false, true)]
    public void TheSettingsApplier_SwitchesTheBadgesAndTheSideStandings(string localPosition, string sideUi, bool badges, bool side)
    {
        // The badges start in the opposite state to the expected one, so a pass means that the
        // applier really switched them.
        using var race = RaceFixture.Create(new RaceOptions { ShowLocalPosition = !badges });
        race.Engine.Settings.SetString(Keys.LocalPosition, localPosition);
        race.Engine.Settings.SetString(Keys.SideUI, sideUi);
        var applier = new SceneObject("Applier").AddComponent<Load_Settings>();

        applier.Update_LocalPosition_UI();

        Assert.Equal(badges, race.Manager.showLocalPosition);
        // The setting has to reach the cars already on the grid as well as the manager's own flag.
        Assert.All(race.Manager.carPositions, c => Assert.Equal(badges, c!.displayPosition));
        Assert.Equal(side, race.Manager.positionUI!.ActiveSelf);
    }
}
