/*
 * Tests how cameras are found, how they project points and what they let through to drawing.
 * Camera.Main and Camera.AllCameras are static lookups over the running scene, so the constructor
 * boots an empty scene for each test, and the cameras in it are those the test makes. The
 * projection tests go from world to viewport or screen, and one goes back again as a ray.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly GameHost _host = new();

    public CameraTests()
    {
        _host.Register("Empty", static _ => { });
        _host.Boot("Empty");
    }

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(string name, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject(name) { Tag = tag };
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_camera()
    {
        MakeCamera("Untagged");
        var disabled = MakeCamera("Disabled main", Camera.MainCameraTag);
        disabled.Enabled = false;
        var main = MakeCamera("Main", Camera.MainCameraTag);

        Assert.Same(main, Camera.Main);

        // This switches off the object, not the component. The other tagged camera is still
        // disabled, so there is no main camera left to find.
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);

        disabled.Enabled = true;
        Assert.Same(disabled, Camera.Main);
    }

    [Fact]
    public void A_destroyed_main_camera_is_not_main_any_more()
    {
        var main = MakeCamera("Main", Camera.MainCameraTag);
        // No frame is stepped after this call, so the lookups must drop the camera at once and not
        // at the end of a frame.
        EngineObject.Destroy(main.SceneObject);

        Assert.Null(Camera.Main);
        Assert.DoesNotContain(main, Camera.AllCameras);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]
    [InlineData(3f, 0f, 10f, 0.6462f, 0.5f)]
    [InlineData(-3f, 0f, 10f, 0.3538f, 0.5f)]
    [InlineData(0f, 3f, 10f, 0.5f, 0.7598f)]
    public void Right_of_and_above_the_view_axis_map_right_and_up(float x, float y, float z, float expectX, float expectY)
    {
        // 60 degrees high on a 16:9 screen: tan 30 degrees = 0.577 of the distance to the top edge.
        var camera = MakeCamera("Eye");
        camera.FieldOfView = 60f;

        // For x = 3 at depth 10 the half width is 10 * 0.577 * 16/9 = 10.26, so the point lands at
        // 0.5 + 3 / 10.26 / 2 = 0.6462. For y = 3 the half height 5.77 gives 0.7598.
        var v = camera.WorldToViewportPoint(new Vector3(x, y, z));

        // +X is right and +Y up in the engine's frame: the picture must not come out mirrored.
        Assert.Equal(expectX, v.X, 0.001f);
        Assert.Equal(expectY, v.Y, 0.001f);
        // The third component is the distance ahead in world units, not a depth squeezed into 0 to
        // 1.
        Assert.Equal(z, v.Z, 3);
    }

    [Fact]
    public void A_screen_point_ray_goes_back_through_the_projected_point()
    {
        var camera = MakeCamera("Eye");
        camera.Transform.Position = new Vector3(1f, 2f, -3f);
        camera.Transform.LookAt(new Vector3(4f, 0f, 10f));
        var target = new Vector3(2f, 1f, 6f);

        var screen = camera.WorldToScreenPoint(target);
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // For unit vectors the dot product is the cosine of the angle between them, so above
        // 0.9999 they are less than one degree apart.
        var toTarget = Vector3.Normalize(target - origin);
        Assert.True(Vector3.Dot(toTarget, direction) > 0.9999f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(50f, 0f, 10f, false)]
    [InlineData(0f, 0f, 2000f, false)]
    public void The_view_volume_keeps_what_is_ahead_and_inside_the_clip_planes(float x, float y, float z, bool seen)
    {
        // The camera keeps its default planes and angle: the box at 50 is far off to the side at
        // depth 10, and the one at 2000 lies beyond the far plane.
        var camera = MakeCamera("Eye");

        Assert.Equal(seen, camera.CanSee(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void Per_layer_cull_distances_are_copied_and_zero_means_the_far_plane()
    {
        var camera = MakeCamera("Eye");
        var distances = new float[32];
        distances[9] = 300f;
        camera.LayerCullDistances = distances;
        // Changing the array after the assignment must not reach the camera, which still reports
        // 300 for layer 9.
        distances[9] = 5f;

        Assert.Equal(300f, camera.CullDistanceOf(9));
        Assert.Equal(camera.FarClipPlane, camera.CullDistanceOf(0));
        Assert.Equal(300f, camera.LayerCullDistances[9]);
    }

    [Fact]
    public void The_culling_mask_picks_layers_by_bit()
    {
        var camera = MakeCamera("Eye");
        // Bits 0 and 8 are set, so layer 5 is masked out.
        camera.CullingMask = (1 << 0) | (1 << 8);

        Assert.True(camera.DrawsLayer(8));
        Assert.False(camera.DrawsLayer(5));
    }
}
