/*
 * Checks the camera rig that RaceCamerasBuilder makes for a race: the main chase camera, the track
 * cameras, the minimap and the player's list of views. Host builds a minimal track, a disabled
 * manager and a player inside a scene callback, calls the builder there, and returns the pieces as
 * a Built record. Tests then inspect the rig as built, or run frames to see how it follows the
 * player.
 */
using System.Numerics;
using Kestrune.Content.Racing;
using Kestrune.Content.Racing.Cameras;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tests.Racing.Cameras;

public sealed class RaceCamerasBuilderTests
{
    private sealed record Built(RaceCameras Cameras, Race_Manager Manager, SceneObject Template, SceneObject Player, SceneObject Path);

    private static Transform Point(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>A bare track context round a player standing on the first grid slot, with an inert race manager.</summary>
    private static GameHost Host(out Built built)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local. It is set
        // during Boot and copied to built afterwards.
        Built? result = null;
        var host = new GameHost();
        host.Register("Cameras", _ =>
        {
            var path = new SceneObject("Path_1");
            // Four waypoints at z = 0, 20, 40 and 60 as children of the path; the builder's
            // waypoint system must collect all four.
            for (var i = 0; i < 4; i++)
                SceneObject.CreateWith<Transform>("Way " + i, path.Transform).Transform.Position = new Vector3(0f, 0f, 20f * i);
            var track = new TrackSceneContext
            {
                SceneName = "Cameras",
                LevelId = 0,
                WeatherId = 0,
                TrackName = "Cameras",
                SpawnPoints = [Point("Spawn 0", new Vector3(0f, 0.5f, -10f))],
                Checkpoints = [Point("Checkpoint 0", Vector3.Zero)],
                CheckpointSize = new Vector2(20f, 6f),
                Path = path,
                FlyByPoints = [],
                TrackCameraPoints = [Point("Track camera", new Vector3(30f, 4f, 0f))],
                Bounds = (-50f, -50f, 50f, 50f),
            };
            var manager = new SceneObject("Race_Manager").AddComponent<Race_Manager>();
            // Disabled before any frame runs, so the manager holds references for the builder
            // without running a race.
            manager.Enabled = false;
            var template = SceneObject.CreateTemplate("Car");
            // Added before Build, because the views test reads this component's list on the
            // template afterwards.
            template.AddComponent<CameraSwitch>();
            manager.playerPrefabs = [template];
            manager.playerArrow = SceneObject.CreateTemplate("Arrow");
            // The arrow gets a child so a test can see that the minimap layer reaches below the
            // root object.
            SceneObject.CreateWith<Transform>("Tip", manager.playerArrow.Transform);
            // The player is not handed to the builder, so the cameras have to find it in the scene
            // themselves.
            var player = new SceneObject("Player") { Tag = "Player" };
            player.Transform.Position = track.SpawnPoints[0].Position;
            result = new Built(RaceCamerasBuilder.Build(track, manager), manager, template, player, path);
        });
        host.Boot("Cameras");
        built = result!;
        return host;
    }

    [Fact]
    public void The_builder_gives_the_scene_its_main_chase_camera_track_cameras_and_minimap()
    {
        using var host = Host(out var built);
        var cameras = built.Cameras;

        Assert.Equal(Camera.MainCameraTag, cameras.Main.Tag);
        Assert.NotNull(cameras.Main.GetComponent<AudioListener>());
        Assert.NotNull(cameras.Main.GetComponent<CarFieldOfView>());
        Assert.Same(cameras.Chase, cameras.Main.GetComponent<SmoothFollow2>());
        Assert.Same(cameras.TrackCameras, built.Manager.trackCamera);
        Assert.False(cameras.TrackCameras.Enabled);
        Assert.Single(cameras.TrackCameras.CameraViewList);
        // The greater depth puts the minimap on top of the main camera's picture.
        Assert.True(cameras.Minimap.Depth > cameras.Main.Depth);
        Assert.Equal(RaceCamerasBuilder.MinimapRect, cameras.Minimap.Rect);
        // Objects on the minimap layer, such as the player's arrow, must show on the map and stay
        // out of the main view.
        Assert.False(cameras.Main.DrawsLayer(RaceCamerasBuilder.MinimapLayer));
        Assert.True(cameras.Minimap.DrawsLayer(RaceCamerasBuilder.MinimapLayer));
        Assert.Equal(RaceCamerasBuilder.MinimapLayer, built.Manager.playerArrow!.Transform.GetChild(0).SceneObject.Layer);
        Assert.Equal(4, built.Path.GetComponent<Waypoint_System>()!.waypoints.Count);
    }

    [Fact]
    public void The_player_views_end_with_the_track_side_view_the_finish_selects()
    {
        using var host = Host(out var built);
        var views = built.Template.GetComponent<CameraSwitch>()!.cameraView;

        Assert.Equal(5, views.Count);
        // Collects the indexes of views flagged trackCamera; there must be exactly one, at the
        // builder's own constant.
        Assert.Equal([RaceCamerasBuilder.TrackSideView], Enumerable.Range(0, views.Count).Where(i => views[i].trackCamera));

        // The template is never spawned here, so a live switch is put on the player with a fresh
        // list of views, and gets one frame before a view is selected.
        var live = built.Player.AddComponent<CameraSwitch>();
        live.cameraView = RaceCamerasBuilder.PlayerViews();
        host.Step();
        live.SelectCamera(3);
        Assert.True(built.Cameras.Chase.trackCameraMode);
    }

    [Fact]
    public void Once_the_player_exists_the_chase_camera_trails_it_and_the_minimap_looks_down_on_it()
    {
        using var host = Host(out var built);

        // Two seconds give the following cameras time to settle behind and above the standing
        // player.
        host.RunFor(2f);

        var car = built.Player.Transform.Position;
        var chase = built.Cameras.Main.Transform;
        var map = built.Cameras.Minimap.Transform;
        // The player stands at z = -10, so the chase camera must be behind z = -13.
        Assert.True(chase.Position.Z < car.Z - 3f, $"chase at {chase.Position}");
        // A dot product above 0.999 means the map camera points within about 2.6 degrees of
        // straight down.
        Assert.True(Vector3.Dot(map.Forward, -Vector3.UnitY) > 0.999f);
        // The map camera must hang directly over the car at its follow distance, with 0.1 of
        // slack.
        Assert.True(Vector3.Distance(car + new Vector3(0f, built.Cameras.MinimapFollow.distance, 0f), map.Position) < 0.1f);
        Assert.Equal(1500f, built.Cameras.Main.FarClipPlane);
    }
}
