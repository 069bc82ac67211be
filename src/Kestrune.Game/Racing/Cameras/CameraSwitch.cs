using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The player car's view switch: it cycles the chase camera through the framings of
/// <see cref="cameraView"/>, one of which may be the track-side view. It answers the camera key
/// and button through the player input's event.
/// </summary>
public sealed partial class CameraSwitch : Behaviour
{
    public List<CameraView> cameraView = [];
    public int currentCamera;
    public SmoothFollow2? smoothFollow;
    public Race_Manager? raceManager;

    private InputSystem? _input;

    protected override void OnStart()
    {
        Find();
        if (raceManager.IsAlive() && raceManager.trackCamera.IsAlive())
            raceManager.trackCamera.Enabled = false;
        if (currentCamera >= 0 && currentCamera < cameraView.Count)
            Apply(cameraView[currentCamera]);
        _input = SceneObject.FindFirstOfType<InputSystem>(true);
        if (_input is not null)
            _input.NextCameraPressed += NextCamera;
    }

    protected override void OnDestroyed()
    {
        if (_input is not null)
            _input.NextCameraPressed -= NextCamera;
    }

    /// <summary>Shows the view after <paramref name="id"/>; an id past either end shows the first view.</summary>
    public void SelectCamera(int id)
    {
        currentCamera = id;
        NextCamera();
    }

    /// <summary>Moves to the next view, wrapping to the first, and skips a track-side view the scene cannot show.</summary>
    public void NextCamera()
    {
        Find();
        var count = cameraView.Count;
        if (count == 0)
            return;
        var hasTrackCameras = raceManager.IsAlive() && raceManager.trackCamera.IsAlive();
        currentCamera = Following(currentCamera, count);
        // At most one lap of the list, so a list of nothing but track-side views cannot spin.
        for (var tries = 0; tries < count && cameraView[currentCamera].trackCamera && !hasTrackCameras; tries++)
            currentCamera = Following(currentCamera, count);

        var view = cameraView[currentCamera];
        var carModel = GetComponent<EasyCarController>();
        if (view.trackCamera && hasTrackCameras)
        {
            SetTrackMode(carModel, true);
            return;
        }
        SetTrackMode(carModel, false);
        Apply(view);
    }

    private static int Following(int index, int count) => index >= -1 && index < count - 1 ? index + 1 : 0;

    private void SetTrackMode(EasyCarController? carModel, bool on)
    {
        if (smoothFollow.IsAlive())
            smoothFollow.trackCameraMode = on;
        if (carModel is not null)
            carModel.trackCameraMode = on;
    }

    private void Apply(CameraView view)
    {
        if (!smoothFollow.IsAlive())
            return;
        smoothFollow.smooth = view.Smooth;
        smoothFollow.distance = view.Distance;
        smoothFollow.height = view.Height;
        smoothFollow.Angle = view.Angle;
    }

    private void Find()
    {
        if (!smoothFollow.IsAlive())
            smoothFollow = SceneObject.FindFirstOfType<SmoothFollow2>(true);
        if (!raceManager.IsAlive())
            raceManager = SceneObject.FindFirstOfType<Race_Manager>(true);
    }
}
