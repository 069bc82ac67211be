/*
 * Follows SmoothFollow2 frame by frame: settling behind the player, keeping up, swinging round in
 * reverse, shortening its reach at walls and filming from track-side points. Host builds a bare
 * player and a main camera without car physics, so the tests move the player by setting its
 * transform. Settled works out the expected resting place on its own, and the tests run long
 * enough for the smoothing to die down before they compare. Track mode is the exception, where one
 * step must be enough.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Racing.Cameras;

public sealed class ChaseCameraTests
{
    /// <summary>A bare player object turned <paramref name="yaw"/> degrees and the chase camera on the main camera.</summary>
    private static GameHost Host(out SceneObject player, out SmoothFollow2 chase, float yaw = 0f, Action? extra = null)
    {
        SceneObject? p = null;
        SmoothFollow2? c = null;
        var host = GameTestHost.Create(scene: _ =>
        {
            p = new SceneObject("Player") { Tag = "Player" };
            p.Transform.Rotation = MathEx.FromEuler(0f, yaw, 0f);
            var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.AddComponent<Camera>().FieldOfView = 55f;
            c = eye.AddComponent<SmoothFollow2>();
            // A short smoothing time lets the camera come to rest well within the 2 s that the
            // tests wait.
            c.smooth = 0.1f;
            extra?.Invoke();
        });
        player = p!;
        chase = c!;
        return host;
    }

    /// <summary>Where the camera settles: behind the car along its own back axis, raised by the pivot height and the pitch.</summary>
    private static Vector3 Settled(SceneObject player, SmoothFollow2 chase, float yawOffset = 0f)
    {
        // Only the yaw is taken from the player. The chase angle supplies the pitch, which lifts
        // the backward arm so that the camera ends above the pivot and looks down.
        var rotation = MathEx.FromEuler(chase.Angle, MathEx.ToEuler(player.Transform.Rotation).Y + yawOffset, 0f);
        return player.Transform.Position + new Vector3(0f, chase.height, 0f) + Vector3.Transform(-Vector3.UnitZ, rotation) * chase.distance;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-120f)]
    public void The_chase_camera_settles_behind_and_above_the_car_looking_along_it(float yaw)
    {
        using var host = Host(out var player, out var chase, yaw);

        host.RunFor(2f);

        var camera = chase.Transform;
        var forward = player.Transform.Forward;
        Assert.True(chase.started);
        Assert.True(Vector3.Distance(Settled(player, chase), camera.Position) < 0.05f, $"camera at {camera.Position}");
        // The dot product is the camera's offset along the car's nose, so a negative value means
        // behind. It must be most of the 4.56 distance.
        Assert.True(Vector3.Dot(camera.Position - player.Transform.Position, forward) < -4f);
        Assert.True(camera.Position.Y > player.Transform.Position.Y + chase.height);
        Assert.True(Vector3.Dot(camera.Forward, forward) > 0.95f);
        Assert.True(camera.Forward.Y < 0f, "the camera should look slightly down");
    }

    [Fact]
    public void The_chase_camera_keeps_behind_a_moving_car()
    {
        using var host = Host(out var player, out var chase, 90f);
        host.RunFor(1f);

        for (var i = 0; i < 120; i++)
        {
            // 20 m/s at 60 frames a second, so the car covers 40 m in the loop.
            player.Transform.Position += new Vector3(20f / 60f, 0f, 0f);
            host.Step();
        }

        var behind = player.Transform.Position.X - chase.Transform.Position.X;
        // Smoothing lets the camera trail a moving car, so the gap is checked as a band and not as
        // an exact distance.
        Assert.InRange(behind, 3f, 5f);
        // The car drives straight along +X, so any Z offset would mean the camera had slipped to
        // one side.
        Assert.InRange(chase.Transform.Position.Z, -0.05f, 0.05f);
    }

    [Fact]
    public void While_the_car_reverses_the_camera_swings_round_to_film_it_from_the_front()
    {
        using var host = Host(out var player, out var chase);
        host.RunFor(1f);

        chase.isReversing = true;
        host.RunFor(2f);
        var reversing = Vector3.Dot(chase.Transform.Position - player.Transform.Position, player.Transform.Forward);
        // Clearing the flag must bring the camera back behind the car, so both directions of the
        // swing are covered.
        chase.isReversing = false;
        host.RunFor(2f);

        Assert.True(reversing > 4f, $"ahead by {reversing}");
        Assert.True(Vector3.Dot(chase.Transform.Position - player.Transform.Position, player.Transform.Forward) < -4f);
    }

    [Theory]
    [InlineData(0, 4.56f)]
    [InlineData(1, 2f)]
    public void Only_layers_in_the_line_of_sight_mask_pull_the_camera_in(int mask, float reach)
    {
        using var host = Host(out var player, out var chase, extra: () =>
        {
            var wall = new SceneObject("Wall");
            // The wall is 0.5 thick around z = -2.25, so its near face is at -2. The arm stops
            // there when the mask includes the wall and keeps its full 4.56 when the mask is 0.
            wall.Transform.Position = new Vector3(0f, 0.5f, -2.25f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.5f);
        });
        chase.lineOfSightMask = mask;

        host.RunFor(2f);

        var pivot = player.Transform.Position + new Vector3(0f, chase.height, 0f);
        Assert.Equal(reach, Vector3.Distance(pivot, chase.Transform.Position), 1);
    }

    /// <summary>
    /// The angle is 100 minus the distance in metres: 40 m gives 60 degrees. At 85 m it meets the
    /// floor of 15 and stays there.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(40f, 60f)]
    [InlineData(85f, 15f)]
    [InlineData(120f, 15f)]
    [InlineData(1000f, 15f)]
    public void The_track_side_zoom_narrows_with_distance_and_stops_at_15_degrees(float metres, float fov) =>
        Assert.Equal(fov, SmoothFollow2.TrackFieldOfView(metres), 3);

    [Fact]
    public void In_track_mode_the_camera_films_from_the_nearest_point_and_zooms_back_out_as_the_car_comes_near()
    {
        TrackCamera_Manager? points = null;
        using var host = Host(out var player, out var chase, extra: () =>
        {
            points = new SceneObject("Track_Cameras").AddComponent<TrackCamera_Manager>();
            var point = new SceneObject("Point");
            point.Transform.Position = new Vector3(200f, 5f, 0f);
            points.CameraViewList = [point.Transform];
            // Off at first, so the camera follows the player normally until the test switches to
            // track mode.
            points.Enabled = false;
            var race = new SceneObject("Race_Manager").AddComponent<Race_Manager>();
            race.Enabled = false;
            race.trackCamera = points;
        });
        host.RunFor(0.5f);

        // Both switches are needed: the manager has to run to supply a point and the chase camera
        // has to be in track mode to use it.
        points!.Enabled = true;
        chase.trackCameraMode = true;
        host.Step();
        var far = chase.currentCamera!.FieldOfView;
        // Read after a single step and compared exactly below, so the camera must jump to the
        // point and not glide there.
        var at = chase.Transform.Position;
        // Now 10 m away and 5 m below the camera, a distance of 11.2 m, which opens the view to
        // about 88.8 degrees.
        player.Transform.Position = new Vector3(190f, 0f, 0f);
        host.Step();

        Assert.Equal(15f, far);
        Assert.Equal(new Vector3(200f, 5f, 0f), at);
        Assert.Equal(100f - Vector3.Distance(chase.Transform.Position, player.Transform.Position), chase.currentCamera.FieldOfView, 2);
        Assert.True(Vector3.Dot(chase.Transform.Forward, Vector3.Normalize(player.Transform.Position - chase.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void Without_a_player_the_chase_camera_never_starts()
    {
        SmoothFollow2? chase = null;
        using var host = GameTestHost.Create(scene: _ => chase = new SceneObject("Main Camera").AddComponent<SmoothFollow2>());
        // Taken before any frame runs, so the last check shows that a camera without a player was
        // not moved at all.
        var start = chase!.Transform.Position;

        host.RunFor(1f);

        Assert.False(chase.started);
        Assert.Equal(start, chase.Transform.Position);
    }
}
