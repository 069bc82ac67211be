using System.Collections;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Input;

namespace Kestrune;

/// <summary>
/// The race's chase camera: it follows the player's car from behind with smoothed pitch and yaw,
/// turns round while the car reverses, and in its track mode films the car from the nearest
/// track-side camera point with a zoom that narrows as the car gets farther away.
/// </summary>
public sealed class SmoothFollow2 : Behaviour, ICarChaseCamera
{
    public const string PlayerTag = "Player";
    public const string DashboardCameraName = "Dashboard Camera";
    public const float StartHeight = 300f;
    public const float TrackFovNear = 100f;
    public const float TrackFovMin = 15f;

    public Transform? target;
    public float smooth = 0.33f;
    public float distance = 4.56f;
    public float height = 0.5f;
    public float Angle = 6.39f;
    public float YOffset;
    public bool dashboardCameraMode;
    public int lineOfSightMask;
    public Rigidbody? myRigidbody;
    public float yVelocity;
    public float xVelocity;
    public bool started;
    public bool trackCameraMode;
    public Camera? currentCamera;
    public Race_Manager? raceManager;

    private ChaseRig _rig;

    /// <summary>Written by the car model during upshifts; this camera does not use it.</summary>
    public float daynamicCameraIntensity { get; set; } = 0.5f;

    /// <summary>Written by the car model: the player's car reverses above 10 mph.</summary>
    public bool isReversing { get; set; }

    protected override void OnStart() => StartTask(Begin());

    private IEnumerator Begin()
    {
        currentCamera = GetComponentInChildren<Camera>(true);
        yield return RaceSceneUtility.WaitForLocalPlayer();
        raceManager = SceneObject.FindFirstOfType<Race_Manager>(true);
        var player = SceneObject.FindWithTag(PlayerTag);
        if (!target.IsAlive())
            target = player?.Transform;
        if (target is null)
            yield break;
        myRigidbody = target.SceneObject.GetComponent<Rigidbody>();
        Transform.Position = target.Position + new Vector3(0f, StartHeight, 0f);
        if (player is not null)
            Transform.LookAt(player.GetComponent<Car_AI>()?.rayPositionCenter?.Position ?? player.Transform.Position);
        _rig = ChaseRig.From(Transform.Rotation);
        started = true;
    }

    /// <summary>Follows the dashboard camera point, or the player's car again.</summary>
    public void SwitchTarget(bool dashboardCamera)
    {
        dashboardCameraMode = dashboardCamera;
        target = dashboardCamera
            ? SceneObject.Find(DashboardCameraName)?.Transform
            : SceneObject.FindWithTag(PlayerTag)?.Transform;
    }

    /// <summary>The track-side zoom: 100° next to the camera point, narrower with distance, never below 15°.</summary>
    public static float TrackFieldOfView(float metres) => Math.Clamp(TrackFovNear - metres, TrackFovMin, TrackFovNear);

    protected override void OnLateUpdate()
    {
        if (!started || !target.IsAlive())
            return;
        var dt = GameEngine.Current.Time.DeltaTime;
        var point = raceManager.IsAlive() && raceManager.trackCamera.IsAlive() ? raceManager.trackCamera.currentCamera : null;
        if (trackCameraMode && point.IsAlive())
        {
            FilmFrom(point);
            return;
        }
        YOffset = isReversing ? 180f : StickYaw();
        _rig.PitchVelocity = xVelocity;
        _rig.YawVelocity = yVelocity;
        _rig.Follow(Transform, target, smooth, distance, height, Angle, YOffset, lineOfSightMask, dt);
        xVelocity = _rig.PitchVelocity;
        yVelocity = _rig.YawVelocity;
    }

    private void FilmFrom(Transform point)
    {
        Transform.Position = point.Position;
        if (currentCamera.IsAlive())
            currentCamera.FieldOfView = TrackFieldOfView(Vector3.Distance(Transform.Position, target!.Position));
        Transform.LookAt(target!.Position);
        // The chase follow picks up from the pose the track view left.
        _rig = ChaseRig.From(Transform.Rotation);
    }

    private static float StickYaw()
    {
        var input = GameEngine.Current.GetService<InputDeviceSystem>()?.State;
        if (input is null || !input.IsGamepadConnected)
            return 0f;
        var x = input.GetAxis(GamepadAxis.RightX);
        return x != 0f ? x * 90f : 0f;
    }
}
