/*
 * Checks how CameraSwitch on the player picks a view and copies it to the chase camera, and when
 * it hands over to the track-side cameras. Host builds the scene with as many views as asked for,
 * lets the switch start and returns the parts in a Rig. Tests then call SelectCamera or NextCamera
 * and read the chase camera, whose values tell which view was applied.
 */
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Racing.Cameras;

public sealed class CameraSwitchTests
{
    private sealed record Rig(CameraSwitch Switch, SmoothFollow2 Chase, TrackCamera_Manager? TrackCameras);

    /// <summary>A chase camera, a switch with views of distance 1, 2, 3... (the track-side ones flagged), and optionally track cameras.</summary>
    private static GameHost Host(out Rig rig, int views, int trackSideView = -1, bool trackCameras = false, bool carModel = false)
    {
        // A lambda cannot assign an out parameter, so the callback fills this local and rig is set
        // from it afterwards.
        Rig? built = null;
        var host = TestCar.Host(() =>
        {
            var chase = new SceneObject("Main Camera").AddComponent<SmoothFollow2>();
            TrackCamera_Manager? manager = null;
            if (trackCameras)
            {
                manager = new SceneObject("Track_Cameras").AddComponent<TrackCamera_Manager>();
                var race = new SceneObject("Race_Manager").AddComponent<Race_Manager>();
                // Kept disabled because the scene needs it only to hold the trackCamera reference.
                race.Enabled = false;
                race.trackCamera = manager;
            }
            var player = carModel ? TestCar.OnRoad(tag: "Player").Car.SceneObject : new SceneObject("Player") { Tag = "Player" };
            var views2 = player.AddComponent<CameraSwitch>();
            // Each value encodes the index: view 2 has distance 3, height 12 and angle 22. A test
            // can thus name the view from the chase camera alone.
            for (var i = 0; i < views; i++)
                views2.cameraView.Add(new CameraSwitch.CameraView { Distance = i + 1, Height = 10 + i, Angle = 20 + i, Smooth = 0.1f * (i + 1), trackCamera = i == trackSideView });
            built = new Rig(views2, chase, manager);
        });
        // The switch applies its first view during these frames, so tests begin with view 0 shown.
        host.StepFrames(2);
        rig = built!;
        return host;
    }

    /// <summary>
    /// The id names the view before the one wanted: 3 gives 4, and 4 of 5 wraps to 0. Ids outside
    /// the list, such as -7 and 9, fall back to view 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 4)]
    [InlineData(3, 4, 0)]
    [InlineData(0, 5, 1)]
    [InlineData(-1, 5, 0)]
    [InlineData(-7, 5, 0)]
    [InlineData(9, 5, 0)]
    [InlineData(0, 1, 0)]
    public void SelectCamera_shows_the_view_after_the_id_and_wraps(int id, int views, int shown)
    {
        using var host = Host(out var rig, views);

        rig.Switch.SelectCamera(id);

        Assert.Equal(shown, rig.Switch.currentCamera);
        Assert.Equal(shown + 1f, rig.Chase.distance);
        Assert.Equal(10f + shown, rig.Chase.height);
        Assert.Equal(20f + shown, rig.Chase.Angle);
    }

    [Fact]
    public void NextCamera_cycles_through_every_view_and_back_to_the_first()
    {
        using var host = Host(out var rig, 3);
        Assert.Equal(1f, rig.Chase.distance);

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            rig.Switch.NextCamera();
            seen.Add(rig.Chase.distance);
        }

        Assert.Equal([2f, 3f, 1f, 2f], seen);
    }

    [Fact]
    public void An_empty_view_list_leaves_the_chase_camera_alone()
    {
        using var host = Host(out var rig, 0);

        rig.Switch.SelectCamera(3);
        rig.Switch.SelectCamera(-2);
        rig.Switch.NextCamera();
        host.Step();

        // 4.56 is the chase camera's own distance, so this shows that nothing was copied from the
        // empty list.
        Assert.Equal(4.56f, rig.Chase.distance);
        Assert.False(rig.Chase.trackCameraMode);
    }

    [Fact]
    public void The_track_side_view_is_skipped_when_the_scene_has_no_track_cameras()
    {
        using var host = Host(out var rig, 5, trackSideView: 4);

        // View 4 would be next, but it is track-side and has no cameras to use, so the choice
        // passes on to view 0.
        rig.Switch.SelectCamera(3);

        Assert.Equal(0, rig.Switch.currentCamera);
        Assert.False(rig.Chase.trackCameraMode);
    }

    [Fact]
    public void A_list_of_only_track_side_views_without_track_cameras_does_not_spin()
    {
        using var host = Host(out var rig, 1, trackSideView: 0);

        // The only view cannot be used, so a search for the next usable one has to give up after a
        // round. An endless search would hang here.
        rig.Switch.NextCamera();

        Assert.Equal(0, rig.Switch.currentCamera);
        Assert.False(rig.Chase.trackCameraMode);
    }

    [Fact]
    public void The_finish_view_turns_the_chase_camera_and_the_car_to_track_mode_and_the_next_view_back()
    {
        using var host = Host(out var rig, 5, trackSideView: 4, trackCameras: true, carModel: true);
        var model = rig.Switch.GetComponent<EasyCarController>()!;
        // No view has this distance, so finding it again in track mode proves that the track-side
        // view did not overwrite the chase settings.
        rig.Chase.distance = 99f;

        rig.Switch.SelectCamera(3);
        var trackMode = rig.Chase.trackCameraMode && model.trackCameraMode;
        var kept = rig.Chase.distance;
        // From view 4 this wraps to view 0, which must switch off track mode on both camera and
        // car and apply distance 1.
        rig.Switch.NextCamera();

        Assert.True(trackMode);
        Assert.Equal(99f, kept);
        Assert.Equal(0, rig.Switch.currentCamera);
        Assert.False(rig.Chase.trackCameraMode || model.trackCameraMode);
        Assert.Equal(1f, rig.Chase.distance);
    }

    [Fact]
    public void At_its_start_the_switch_turns_the_track_cameras_off_and_applies_its_view()
    {
        using var host = Host(out var rig, 3, trackCameras: true);

        // The track cameras are created enabled, so the switch's start must have turned them off.
        Assert.False(rig.TrackCameras!.Enabled);
        Assert.Equal(1f, rig.Chase.distance);
    }
}
