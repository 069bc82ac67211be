/*
 * Boots each generated race scene and checks that its objects carry the tags, layers, components
 * and order by which the race finds and uses them. The first test lets the game run until the
 * player's car has spawned, then looks the cars and managers up. The second needs no spawned cars:
 * it measures checkpoints and wrong-way gates against a centre line built from the scene's own
 * layout. TrackHost boots the scene, names its layout and turns a position into a distance along
 * the lap.
 */
using System.Numerics;
using Kestrune.Content.Garage;
using Kestrune.Content.Racing;
using Kestrune.Content.Tracks.Building;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tests.Tracks;

/// <summary>What the race's components look up in a generated track once the grid has spawned.</summary>
public sealed class TrackRaceObjectsTests
{
    public static TheoryData<string> Scenes => new(GeneratedTrackContent.Scenes.Select(static s => s.Scene));

    /// <summary>
    /// A mask holds one bit per layer: mask 9 has bits 0 and 3 set, so it includes layer 3 but not
    /// layer 2.
    /// </summary>
    private static bool InMask(int mask, int layer) => (mask & (1 << layer)) != 0;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TagsLayersAndManagers_AreWhereTheRaceLooks(string scene)
    {
        using var host = TrackHost.Boot(scene);
        var (layout, _) = TrackHost.Of(scene);
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        // The cars looked up below exist only after the grid has spawned, so the game runs until
        // then, for 5 s at most.
        host.RunUntil(() => manager.PlayerCar is not null, 5f);

        var player = Assert.Single(SceneObject.FindAllWithTag("Player"));
        Assert.Null(player.Transform.Parent);
        Assert.NotNull(player.GetComponent<EasyCarController>());
        var racers = SceneObject.FindAllWithTag("Racer");
        Assert.Equal(RaceSceneAssembly.ComputerCars, racers.Count);
        Assert.All(racers, r => Assert.True(r.Transform.Parent is null && r.GetComponent<Car_AI>()!.Enabled));
        Assert.NotNull(SceneObject.FindWithTag("MainCamera")?.GetComponent<SmoothFollow2>());
        Assert.NotNull(SceneObject.FindWithTag(RoadBuilder.RoadTag));

        Assert.Equal((int)layout.Level, manager.levelID);
        Assert.NotNull(manager.GetComponentInChildren<InputSystem>());
        Assert.Equal(GarageSceneNames.Garage, SceneObject.FindFirstOfType<Pause_Menu>(true)!.GarageScene);
        Assert.True(player.GetComponent<CameraSwitch>()!.cameraView.Count >= 5);
        Assert.NotEmpty(manager.trackCamera!.CameraViewList);

        // Sensors see walls and cars, never the race's own volumes.
        var driverMask = player.GetComponent<Car_AI>()!.raycastLayers;
        var volumes = SceneObject.FindFirstOfType<Checkpoint_Manager>()!.checkpoints.Select(static c => c.SceneObject)
            .Concat(SceneObject.FindFirstOfType<WrongWay_Manager>()!.Transform.Children.Select(static g => g.SceneObject));
        Assert.All(volumes, v => Assert.False(InMask(driverMask, v.Layer), $"{v.Name} is in the drivers' ray mask"));
        Assert.True(InMask(driverMask, player.Layer));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void CheckpointsAndGates_SpanTheRoadInDrivingOrder(string scene)
    {
        using var host = TrackHost.Boot(scene);
        var (layout, _) = TrackHost.Of(scene);
        var line = layout.BuildCentreLine();

        var checkpoints = SceneObject.FindFirstOfType<Checkpoint_Manager>()!.checkpoints;
        // The middle checkpoint has to lie near half a lap: on a 2000 m line, between 840 and 1160
        // m.
        var half = TrackHost.Along(line, checkpoints[checkpoints.Count / 2].Position);
        Assert.InRange(half, line.Length * 0.42f, line.Length * 0.58f);
        for (var k = 0; k < checkpoints.Count; k++)
        {
            var box = checkpoints[k].SceneObject.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            // X runs across the road and must exceed its width, so a car cannot slip past at the
            // edge; the height catches a car in the air, and the depth gives a fast one some
            // length to be inside.
            Assert.True(box.Size.X > layout.RoadWidth && box.Size.Y >= 20f && box.Size.Z >= 2f, $"checkpoint {k} is {box.Size}");
            // The remainder pairs the last checkpoint with the first. A dot product above 0.3
            // allows about 72 degrees between the two directions, which leaves room for a bend.
            var toNext = Vector3.Normalize(checkpoints[(k + 1) % checkpoints.Count].Position - checkpoints[k].Position);
            Assert.True(Vector3.Dot(checkpoints[k].Forward, toNext) > 0.3f, $"checkpoint {k} does not face the next one");
        }

        var gates = SceneObject.FindFirstOfType<WrongWay_Manager>()!.Transform.Children;
        Assert.Equal(checkpoints.Count, gates.Count);
        // Starting at -1 means that the first gate must lie more than 19 m past the start line.
        // Later gates must follow in child order, each more than 20 m beyond the one before.
        var previous = -1f;
        foreach (var gate in gates)
        {
            var along = TrackHost.Along(line, gate.Position);
            Assert.True(along > previous + 20f, $"{gate.Name} at {along:F0} m is not well past the previous gate");
            previous = along;
            var box = gate.SceneObject.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger && box.Size.X > layout.RoadWidth);
            Assert.NotNull(gate.SceneObject.GetComponent<MeshRenderer>());
            Assert.NotNull(gate.SceneObject.GetComponent<WrongWay_Trigger>());
        }
    }
}
