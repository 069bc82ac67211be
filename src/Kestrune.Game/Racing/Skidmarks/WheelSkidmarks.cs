using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>
/// On each wheel collider: tells the car's sound whether the wheel stands on the road, and lays a
/// skid mark every physics step while the tyre slides sideways past <see cref="startSlipValue"/>.
/// </summary>
public sealed class WheelSkidmarks : Behaviour
{
    public int wheelID;
    public float startSlipValue = 0.4f;
    public Skidmarks_Manager? skidmarksMananger;
    public int lastSkidmark = -1;
    public WheelCollider? wheel_col;
    public bool inRoad;
    public SceneObject? carRigid;
    public Rigidbody? carBody;
    public EasyCarAudio? carAudio;

    /// <summary>True while this wheel lays marks.</summary>
    public bool IsSliding => lastSkidmark != -1;

    protected override void OnStart()
    {
        carRigid = Transform.Root.SceneObject;
        carBody = carRigid.GetComponent<Rigidbody>();
        carAudio = carRigid.GetComponent<EasyCarAudio>();
        wheel_col = GetComponent<WheelCollider>();
        skidmarksMananger = SceneObject.FindFirstOfType<Skidmarks_Manager>();
    }

    protected override void OnPhysicsStep()
    {
        if (!skidmarksMananger.IsAlive() || !wheel_col.IsAlive())
            return;
        var grounded = wheel_col.GetGroundHit(out var hit);
        inRoad = grounded && hit.Collider is { } ground && ground.Tag == "Road";
        if (carAudio.IsAlive() && wheelID >= 0 && wheelID < carAudio.checkWheel.Count)
            carAudio.checkWheel[wheelID] = inRoad;
        var slide = grounded ? MathF.Abs(hit.SidewaysSlip) : 0f;
        if (slide > startSlipValue)
        {
            var velocity = carBody.IsAlive() ? carBody.Velocity : default;
            var step = GameEngine.Current.Time.FixedDeltaTime;
            lastSkidmark = skidmarksMananger.AddSkidMark(hit.Point + velocity * 2f * step, hit.Normal, slide * 0.5f, lastSkidmark);
        }
        else
        {
            lastSkidmark = -1;
        }
        carAudio?.UpdateSkidSound();
    }
}
