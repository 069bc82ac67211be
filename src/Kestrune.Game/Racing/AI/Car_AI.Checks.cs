using System.Collections;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class Car_AI
{
    public const int RespawnSamples = 4;

    /// <summary>How far (metres) another car's centre must be from a respawn spot for it to be free.</summary>
    private const float RespawnClearance = 4f;

    /// <summary>Sideways steps (metres) tried from the waypoint, within a road's half width.</summary>
    private static readonly float[] RespawnOffsets = [0f, 4.5f, -4.5f];

    /// <summary>Whether the driver went looking for its path while it was off, so that a missing one is reported once.</summary>
    private bool _pathSought;

    /// <summary>
    /// The place on the path and the stuck rule for a car this driver does not drive (the player's,
    /// until the finish), called every physics step while the driver is off: a car that stays almost
    /// still is put back on the path as a computer car is, so a race can always be finished.
    /// </summary>
    public void WatchOver()
    {
        rb ??= GetComponent<Rigidbody>();
        if (!HasPath && !_pathSought)
        {
            _pathSought = true;
            FindPath();
        }
        if (rb is null || !HasPath || !raceStarted)
            return;
        carSpeed = rb.Velocity.Length() * DriverRules.MetresPerSecondToKmh;
        FollowPath();
        if (canReverseCheck)
            StartRespawnCheck();
    }

    private void StartRespawnCheck()
    {
        if (canRespawn && carSpeed <= DriverRules.RespawnKmh && !respawnCheking)
            StartTask(RespawnCheck());
    }

    /// <summary>A slow car with something in its sensors backs off in reverse, at up to 15 km/h, for three seconds.</summary>
    private IEnumerator ReverseCheck()
    {
        checkReversing = true;
        yield return Wait.PhysicsSeconds(1f);
        if (carSpeed <= DriverRules.StuckKmh)
            isReversing = true;
        yield return Wait.PhysicsSeconds(3f);
        isReversing = false;
        yield return Wait.PhysicsSeconds(2f);
        checkReversing = false;
    }

    /// <summary>
    /// Four samples one real second apart; a car slow at every one is put back on the path. While the
    /// game is paused the samples wait, or a paused car would be moved from under the pause menu.
    /// </summary>
    private IEnumerator RespawnCheck()
    {
        respawnCheking = true;
        var time = GameEngine.Current.Time;
        for (var sample = 0; sample < RespawnSamples; sample++)
        {
            if (time.TimeScale <= 0f)
                yield return Wait.Until(() => time.TimeScale > 0f);
            yield return Wait.PhysicsSeconds(time.TimeScale);
            if (carSpeed > DriverRules.RespawnKmh)
            {
                ClearRespawnCheck();
                yield break;
            }
            SetSample(sample);
        }
        if (respawnCheck_1 && respawnCheck_2 && respawnCheck_3 && respawnCheck_4)
            Respawn();
        ClearRespawnCheck();
    }

    /// <summary>
    /// Puts the car one waypoint back, above the road, facing the waypoint it heads for, at rest:
    /// the body keeps no speed or spin from before.
    /// </summary>
    public void Respawn()
    {
        if (RespawnPoint() is not { } point)
            return;
        var position = point.Position + new Vector3(0f, respawnYOffset, 0f);
        var look = waypoints[currentWaypoint].Position - position;
        look.Y = 0f;
        var rotation = look.LengthSquared() > 1e-6f ? MathEx.LookRotation(Vector3.Normalize(look), Vector3.UnitY) : Transform.Rotation;
        position = FreeSpot(position, Vector3.Transform(Vector3.UnitX, rotation));
        Transform.SetPositionAndRotation(position, rotation);
        rb?.Teleport(position, rotation);
        checkReversing = false;
        isReversing = false;
        RespawnCount++;
    }

    /// <summary>
    /// Cars stuck together are put back onto the same waypoint. Placed inside one another they
    /// would be flung apart, or locked together and stuck again; so while another car holds the
    /// point it moves across the road, to one side, then the other.
    /// </summary>
    private Vector3 FreeSpot(Vector3 point, Vector3 across)
    {
        var others = SceneObject.FindAllOfType<Car_AI>();
        foreach (var offset in RespawnOffsets)
        {
            var spot = point + across * offset;
            if (!others.Exists(other => other != this && Vector3.DistanceSquared(other.Transform.Position, spot) < RespawnClearance * RespawnClearance))
                return spot;
        }
        return point;
    }

    private void SetSample(int sample)
    {
        switch (sample)
        {
            case 0: respawnCheck_1 = true; break;
            case 1: respawnCheck_2 = true; break;
            case 2: respawnCheck_3 = true; break;
            default: respawnCheck_4 = true; break;
        }
    }

    private void ClearRespawnCheck()
    {
        respawnCheking = false;
        respawnCheck_1 = respawnCheck_2 = respawnCheck_3 = respawnCheck_4 = false;
    }
}
