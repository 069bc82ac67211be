using System.Collections;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>
/// The minimap's camera: the chase follow of the player's car without the yaw offset. The scene's
/// framing (a steep <see cref="Angle"/> and a long <see cref="distance"/>) makes it a top-down map
/// that turns with the car.
/// </summary>
public sealed class Minimap_Camera : Behaviour
{
    public Transform? target;
    public float smooth = 0.33f;
    public float distance = 4.56f;
    public float height = 0.5f;
    public float Angle = 6.39f;
    public int lineOfSightMask;
    public Rigidbody? myRigidbody;
    public float yVelocity;
    public float xVelocity;
    public bool started;

    private ChaseRig _rig;

    protected override void OnStart() => StartTask(Begin());

    private IEnumerator Begin()
    {
        yield return RaceSceneUtility.WaitForLocalPlayer();
        var player = SceneObject.FindWithTag(SmoothFollow2.PlayerTag);
        if (player is null)
            yield break;
        target = player.Transform;
        myRigidbody = player.GetComponent<Rigidbody>();
        Transform.Position = target.Position + new Vector3(0f, SmoothFollow2.StartHeight, 0f);
        Transform.LookAt(player.GetComponent<Car_AI>()?.rayPositionCenter?.Position ?? target.Position);
        _rig = ChaseRig.From(Transform.Rotation);
        started = true;
    }

    protected override void OnLateUpdate()
    {
        if (!started || !target.IsAlive())
            return;
        _rig.PitchVelocity = xVelocity;
        _rig.YawVelocity = yVelocity;
        _rig.Follow(Transform, target, smooth, distance, height, Angle, 0f, lineOfSightMask, GameEngine.Current.Time.DeltaTime);
        xVelocity = _rig.PitchVelocity;
        yVelocity = _rig.YawVelocity;
    }
}
