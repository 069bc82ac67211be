using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Racing.Cameras;

/// <summary>
/// The cameras of a race scene: the main camera with the chase follow, the track-side camera
/// manager over the track's camera points, and the minimap camera drawn in a corner of the
/// screen. The player's car templates get the view list of their camera switch.
/// </summary>
public static class RaceCamerasBuilder
{
    public const string MainCameraName = "Main Camera";
    public const string TrackCamerasName = "Track_Cameras";
    public const string MinimapName = "Minimap Camera";

    /// <summary>Objects only the minimap shows (the cars' map arrows); the main camera leaves this layer out.</summary>
    public const int MinimapLayer = 8;

    /// <summary>Index of the track-side view in <see cref="PlayerViews"/>: the finish selects the view after 3.</summary>
    public const int TrackSideView = 4;

    public const float MinimapHeight = 160f;

    /// <summary>Top right of the screen under the frame-rate box, square on a 16:9 screen.</summary>
    public static readonly ViewportRect MinimapRect = new(0.815f, 0.62f, 0.17f, 0.3f);

    /// <summary>
    /// Builds the cameras for <paramref name="track"/>. Call it after the race manager's
    /// <c>playerPrefabs</c> and arrows are set: the templates' camera switches get
    /// <see cref="PlayerViews"/>, the arrows go on <see cref="MinimapLayer"/>, and the manager gets
    /// the track-side camera manager as its <c>trackCamera</c>. The track's path gets its
    /// <see cref="Waypoint_System"/> when it has none.
    /// </summary>
    public static RaceCameras Build(TrackSceneContext track, Race_Manager? manager)
    {
        ArgumentNullException.ThrowIfNull(track);
        var (main, chase) = MainCamera(track);
        var trackCameras = TrackCameras(track.TrackCameraPoints);
        var (minimap, follow) = Minimap(track);
        if (manager is not null)
        {
            manager.trackCamera = trackCameras;
            foreach (var car in manager.playerPrefabs)
                if (car.GetComponent<CameraSwitch>() is { } views && views.cameraView.Count == 0)
                    views.cameraView = PlayerViews();
            foreach (var arrow in (ReadOnlySpan<SceneObject?>)[manager.playerArrow, manager.racerArrow])
                if (arrow is not null)
                    OnMinimapLayer(arrow);
        }
        if (track.Path.GetComponent<Waypoint_System>() is null)
            track.Path.AddComponent<Waypoint_System>();
        return new RaceCameras(main, chase, trackCameras, minimap, follow);
    }

    /// <summary>Puts an object and everything below it on <see cref="MinimapLayer"/>.</summary>
    public static void OnMinimapLayer(SceneObject obj)
    {
        obj.Layer = MinimapLayer;
        foreach (var child in obj.Transform.Children)
            OnMinimapLayer(child.SceneObject);
    }

    /// <summary>Far and near chase, high, low, then the track-side view at <see cref="TrackSideView"/>.</summary>
    public static List<CameraSwitch.CameraView> PlayerViews() =>
    [
        new() { Smooth = 0.3f, Distance = 6.5f, Height = 1f, Angle = 8f },
        new() { Smooth = 0.33f, Distance = 4.56f, Height = 0.5f, Angle = 6.39f },
        new() { Smooth = 0.4f, Distance = 9f, Height = 2.5f, Angle = 14f },
        new() { Smooth = 0.2f, Distance = 3.2f, Height = 0.3f, Angle = 3f },
        new() { trackCamera = true },
    ];

    private static (Camera, SmoothFollow2) MainCamera(TrackSceneContext track)
    {
        var obj = new SceneObject(MainCameraName) { Tag = Camera.MainCameraTag };
        if (track.SpawnPoints.Count > 0)
        {
            var first = track.SpawnPoints[0];
            obj.Transform.Position = first.Position - first.Forward * 6f + new Vector3(0f, 2.5f, 0f);
            obj.Transform.LookAt(first.Position + first.Forward * 10f);
        }
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.CullingMask = ~(1 << MinimapLayer);
        obj.AddComponent<AudioListener>();
        var culling = obj.AddComponent<CameraCulling>();
        culling.defaultDistance = 1500f;
        // No nearer layers: every pair repeats the far distance.
        culling.LayerDistance1 = culling.LayerDistance2 = culling.LayerDistance3 = culling.LayerDistance4 = culling.defaultDistance;
        obj.AddComponent<CarFieldOfView>();
        var follow = obj.AddComponent<SmoothFollow2>();
        // After the follow, so the roll goes on top of the pose the follow gives each frame.
        obj.AddComponent<Shake_Utility>();
        return (camera, follow);
    }

    private static TrackCamera_Manager TrackCameras(IReadOnlyList<Transform> points)
    {
        var manager = new SceneObject(TrackCamerasName).AddComponent<TrackCamera_Manager>();
        manager.CameraViewList = [.. points];
        // The finish switches it on; until then the chase camera has no use for it.
        manager.Enabled = false;
        return manager;
    }

    private static (Camera, Minimap_Camera) Minimap(TrackSceneContext track)
    {
        var obj = new SceneObject(MinimapName);
        var (minX, minZ, maxX, maxZ) = track.Bounds;
        obj.Transform.Position = new Vector3((minX + maxX) / 2f, MinimapHeight, (minZ + maxZ) / 2f);
        obj.Transform.Rotation = MathEx.FromEuler(90f, 0f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.Rect = MinimapRect;
        camera.Depth = 10f;
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = MinimapHeight * 2f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.08f, 0.1f, 0.12f);
        var follow = obj.AddComponent<Minimap_Camera>();
        follow.Angle = 90f;
        follow.height = 0f;
        follow.distance = 120f;
        follow.smooth = 0.33f;
        return (camera, follow);
    }
}
