/*
 * Checks the minimap camera, the track cameras, the culling setup and the rotator by running each
 * in a small hosted scene. Every test builds its objects inside the scene callback, keeps
 * references in outer locals, advances the host, then reads transforms or camera values. The
 * locals are filled while the host is created, which is why they are nullable and dereferenced
 * with "!" afterwards. Where a reaction is tested, the scene is advanced once before the change
 * and again after it.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Racing.Cameras;

public sealed class MinimapAndTrackCameraTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-150f)]
    public void The_minimap_camera_looks_straight_down_on_the_car_with_the_cars_heading_up(float yaw)
    {
        // Filled by the scene callback below, since scene objects are created there while the test
        // needs them after the host has run.
        SceneObject? player = null;
        Camera? camera = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            player = new SceneObject("Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(40f, 0f, -25f);
            player.Transform.Rotation = MathEx.FromEuler(0f, yaw, 0f);
            var eye = new SceneObject("Minimap Camera");
            camera = eye.AddComponent<Camera>();
            var map = eye.AddComponent<Minimap_Camera>();
            (map.Angle, map.height, map.distance, map.smooth) = (90f, 0f, 120f, 0.1f);
        });

        // The camera may ease toward its place, so two seconds pass before a position within 0.05
        // is demanded.
        host.RunFor(2f);

        var car = player!.Transform;
        // With an angle of 90, a height of 0 and a distance of 120, the whole offset is vertical:
        // a car at (40, 0, -25) puts the camera at (40, 120, -25) for every yaw.
        Assert.True(Vector3.Distance(car.Position + new Vector3(0f, 120f, 0f), camera!.Transform.Position) < 0.05f, $"at {camera.Transform.Position}");
        Assert.True(Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY) > 0.9999f);
        // Viewport coordinates run from 0 to 1, so a car in the middle of the map projects to
        // (0.5, 0.5).
        var centre = camera.WorldToViewportPoint(car.Position);
        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        // The probe point is taken along the car's own forward, not a world axis, so it lands
        // above the centre for each yaw only if the map turns with the car.
        var ahead = camera.WorldToViewportPoint(car.Position + car.Forward * 20f);
        Assert.True(ahead.Y > 0.6f && MathF.Abs(ahead.X - 0.5f) < 0.01f, $"ahead at {ahead}");
        var right = camera.WorldToViewportPoint(car.Position + car.Right * 20f);
        Assert.True(right.X > 0.55f, $"right at {right}");
    }

    [Fact]
    public void The_track_camera_manager_picks_the_nearest_point_and_puts_every_point_to_sleep()
    {
        TrackCamera_Manager? manager = null;
        SceneObject? player = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            player = new SceneObject("Player") { Tag = "Player" };
            manager = new SceneObject("Track_Cameras").AddComponent<TrackCamera_Manager>();
            foreach (var x in new[] { -50f, 10f, 60f })
            {
                var point = new SceneObject("Point " + x);
                point.Transform.Position = new Vector3(x, 3f, 0f);
                manager.CameraViewList.Add(point.Transform);
            }
        });
        // From the player at the origin the points are about 50, 10 and 60 away, so the one at x =
        // 10 is nearest.
        host.RunFor(0.4f);
        // Kept in a local because the manager replaces currentCamera once the player has moved.
        var first = manager!.currentCamera;

        // At x = 45 the distances become about 95, 35 and 15, which moves the choice to the point
        // at x = 60.
        player!.Transform.Position = new Vector3(45f, 0f, 0f);
        host.RunFor(0.4f);

        Assert.Equal(10f, first!.Position.X);
        Assert.Equal(60f, manager.currentCamera!.Position.X);
        // The chosen point is asleep as well, so a point's active state does not tell which one is
        // selected.
        Assert.All(manager.CameraViewList, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_track_camera_manager_without_points_picks_none()
    {
        TrackCamera_Manager? manager = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            new SceneObject("Player").Tag = "Player";
            manager = new SceneObject("Track_Cameras").AddComponent<TrackCamera_Manager>();
        });

        host.RunFor(1f);

        Assert.Null(manager!.currentCamera);
    }

    [Fact]
    public void A_track_camera_keeps_the_player_in_view()
    {
        SceneObject? player = null;
        TrackCamera? side = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            player = new SceneObject("Player") { Tag = "Player" };
            side = new SceneObject("Side").AddComponent<TrackCamera>();
            side.Transform.Position = new Vector3(0f, 4f, 30f);
        });
        host.Step();

        // Moving the player after a first step means the camera has to aim again; one step must be
        // enough to bring it within about 2.6 degrees, the angle whose cosine is 0.999.
        player!.Transform.Position = new Vector3(25f, 0f, 0f);
        host.Step();

        var toward = Vector3.Normalize(player.Transform.Position - side!.Transform.Position);
        Assert.True(Vector3.Dot(side.Transform.Forward, toward) > 0.999f);
    }

    /// <summary>A later pair wins over an earlier one on the same layer; with every id at 0, layer 0 takes the fourth distance.</summary>
    [Theory]
    [InlineData(0, 0, 0, 0, new[] { 0 }, new[] { 40f })]
    [InlineData(3, 5, 3, 9, new[] { 3, 5, 9, 0 }, new[] { 30f, 20f, 40f, 1000f })]
    public void Camera_culling_builds_per_layer_distances(int l1, int l2, int l3, int l4, int[] layers, float[] distances)
    {
        Camera? camera = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            var eye = new SceneObject("Eye");
            camera = eye.AddComponent<Camera>();
            var culling = eye.AddComponent<CameraCulling>();
            (culling.LayerID1, culling.LayerID2, culling.LayerID3, culling.LayerID4) = (l1, l2, l3, l4);
            (culling.LayerDistance1, culling.LayerDistance2, culling.LayerDistance3, culling.LayerDistance4) = (10f, 20f, 30f, 40f);
        });
        host.Step();

        Assert.Equal(1000f, camera!.FarClipPlane);
        for (var i = 0; i < layers.Length; i++)
            Assert.Equal(distances[i], camera.CullDistanceOf(layers[i]));
        // Neither row names layer 31, so it must fall back to the far clip plane of 1000.
        Assert.Equal(1000f, camera.CullDistanceOf(31));
    }

    [Fact]
    public void The_rotator_orbits_its_target_at_its_speed_keeping_its_distance()
    {
        CameraRotator? rotator = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            var centre = new SceneObject("Centre");
            centre.Transform.Position = new Vector3(5f, 0f, 5f);
            rotator = new SceneObject("Orbit").AddComponent<CameraRotator>();
            rotator.target = centre;
            rotator.Transform.Position = new Vector3(5f, 2f, -5f);
        });
        host.Step();
        // Subtracting the target's position at the rotator's own height leaves a horizontal arm,
        // (0, 0, -10) at the start, so its length is the orbit radius and its turn is a pure yaw.
        var from = rotator!.Transform.Position - new Vector3(5f, 2f, 5f);

        host.RunFor(1f);

        var to = rotator.Transform.Position - new Vector3(5f, 2f, 5f);
        Assert.Equal(10f, to.Length(), 3);
        Assert.Equal(2f, rotator.Transform.Position.Y, 3);
        // One second of orbiting turns the arm by 20 degrees, positive about the up axis;
        // precision 0 compares whole degrees.
        Assert.Equal(20f, MathEx.SignedAngle(from, to, Vector3.UnitY), 0);
    }
}
