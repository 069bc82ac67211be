using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>
/// A car's computer driver. It steers toward the next point of its waypoint path, corrects with five
/// ray sensors, asks for full throttle and slows only through the car model's speed cap; a car that
/// stays almost still is backed out in reverse and, failing that, put back on the path. It hands
/// the car model its control through <see cref="EasyCarController.Move"/> and its speed cap through
/// <see cref="EasyCarController.LimitSpeed"/>, and nothing else.
/// Off on the player's car until the finish, when it drives the car on; while it is off,
/// <see cref="PlayerRespawn"/> keeps its stuck rule watching the player's car.
/// </summary>
public sealed partial class Car_AI : Behaviour, IComputerDriver
{
    public const string LogTag = "[Car_AI] ";

    public bool debugBrake;
    public float gizmoRadius = 3f;
    public float steerLimit = 0.07f;
    public bool canRespawn = true;
    public float respawnYOffset = 1f;
    public string pathName = "Path_1";
    public float remainingDistance = 22f;
    public Transform? rayPositionCenter;
    public Transform? rayPositionLeft;
    public Transform? rayPositionRight;
    public float sideSensorLength = 4f;
    public float sideSensorAngle = 90f;
    public float centerSensorLength = 7f;
    public float centerSensorAngle = 15f;
    public float frontSensorLength = 7f;
    public int raycastLayers = Physics.DefaultRaycastLayers;

    public float steerInput_Temp;
    public bool raysHit;
    public bool followWaypoint = true;
    public bool raceStarted;
    public int currentWaypoint;
    public int currentLap;
    public Waypoint_System? path;
    public List<Transform> waypoints = [];
    public float newSteer;
    public bool centerLeft_Hit;
    public bool centerRight_Hit;
    public bool cornerLeft_Hit;
    public bool cornerRight_Hit;
    public bool front_Hit_Center;
    public float steerInput_cornerRight;
    public float steerInput_centerLeft;
    public float steerInput_centerRight;
    public float steerInput_cornerLeft;
    public EasyCarController? vController;
    public bool checkReversing;
    public bool isReversing;
    public bool isBraking;
    public float carSpeed;
    public bool canReverseCheck;
    public Racer_Nitro? racerNitro;
    public Rigidbody? rb;
    public bool respawnCheck_1;
    public bool respawnCheck_2;
    public bool respawnCheck_3;
    public bool respawnCheck_4;
    public bool respawnCheking;

    // The cap of the speed zone the car is in; the driver's own cap never lifts it.
    private float _zoneCap = float.PositiveInfinity;

    /// <summary>Distance to the current waypoint at the last frame, metres.</summary>
    public float WaypointDistance { get; private set; }

    /// <summary>How often this car has been put back on its path.</summary>
    public int RespawnCount { get; private set; }

    /// <summary>True once the path and the car were found; a driver without a path only senses.</summary>
    public bool HasPath => waypoints.Count > 0;

    protected override void OnStart()
    {
        racerNitro = GetComponent<Racer_Nitro>();
        rb = GetComponent<Rigidbody>();
        vController = GetComponent<EasyCarController>();
        FindPath();
        currentLap = 0;
        if (GetComponent<Car_Position>() is { } progress)
        {
            progress.currentLap = 0;
            progress.currentCheckpoint = 0;
            var checkpoints = SceneObject.FindFirstOfType<Checkpoint_Manager>(true);
            if (checkpoints is not null && checkpoints.checkpoints.Count > 0)
                progress.nextCheckpoint = checkpoints.checkpoints[0];
            else
                GameEngine.Current.Log.Error(LogTag + "The scene has no checkpoint 0.");
        }
    }

    /// <summary>Track scenes are built in code and may place the path's points without the component; it collects them.</summary>
    private void FindPath()
    {
        var holder = SceneObject.Find(pathName);
        path = holder is null ? null : holder.GetComponent<Waypoint_System>() ?? holder.AddComponent<Waypoint_System>();
        waypoints = path?.waypoints.Where(static w => w.IsAlive()).ToList() ?? [];
        if (waypoints.Count == 0)
            GameEngine.Current.Log.Error(LogTag + "No waypoint path \"" + pathName + "\" with points in the scene; the driver cannot start.");
        currentWaypoint = Math.Clamp(currentWaypoint, 0, Math.Max(0, waypoints.Count - 1));
    }

    /// <summary>
    /// Steering follows the sensors in the same fixed step, so the same seed drives the same race at
    /// any frame rate; the car applies it in that step (<see cref="EasyCarController"/>'s engine step
    /// runs after the physics-step hooks).
    /// </summary>
    private void Drive()
    {
        if (!raceStarted || !HasPath || vController is null)
            return;
        if (racerNitro is not null)
            racerNitro.frontHit = front_Hit_Center;

        var local = FollowPath();
        newSteer = followWaypoint ? DriverRules.WaypointSteer(local) : 0f;
        isBraking = DriverRules.IsBraking(newSteer, steerLimit, carSpeed);
        var (throttle, steer) = DriverRules.Pedals(isReversing, newSteer + steerInput_Temp, carSpeed);
        // The driver never pulls the handbrake: the player's car it takes over at the finish rolls
        // free even when the player held the handbrake over the line.
        vController.Move(throttle, steer, false);
        var cap = isReversing || isBraking || front_Hit_Center ? DriverRules.SlowSpeed : vController.originalMaxSpeed;
        vController.LimitSpeed(MathF.Min(cap, _zoneCap));
    }

    /// <summary>A speed zone holds the car to <paramref name="mph"/> while it is inside; null when it leaves.</summary>
    public void SetZoneCap(float? mph) => _zoneCap = mph ?? float.PositiveInfinity;

    /// <summary>The current waypoint at the car's own height, in the car's space; within reach the next one is taken.</summary>
    private Vector3 FollowPath()
    {
        var target = waypoints[currentWaypoint].Position;
        target.Y = Transform.Position.Y;
        var local = Transform.InverseTransformPoint(target);
        WaypointDistance = local.Length();
        if (WaypointDistance <= remainingDistance)
            currentWaypoint = (currentWaypoint + 1) % waypoints.Count;
        return local;
    }

    /// <summary>The point a stuck car is put back on: one waypoint behind the one it heads for.</summary>
    public Transform? RespawnPoint() =>
        HasPath ? waypoints[currentWaypoint > 0 ? currentWaypoint - 1 : currentWaypoint] : null;
}
