/*
 * Sets the car up when it starts and gives a clone its own brake lamp material. OnStart runs
 * StartCar as a task, which resets the lamps, finds the chase cameras, settles whether this is the
 * player's car, starts the gear and engine loops, and records the wheels' friction as it stands
 * then. The frame and physics hooks do nothing until rigid is set here.
 */
using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class EasyCarController
{
    protected override void OnStart() => StartTask(StartCar());

    /// <summary>Every set-up step runs whatever the car carries, so no car is left without its body.</summary>
    private IEnumerator StartCar()
    {
        smokesEmission = smoke.Where(s => s.IsAlive()).Select(s => s.Emission).ToList();
        BrakeLights(0f);
        BrakeMaterial(minHDR);
        ReverseLights(0f);

        enginePowerTemp = enginePower;
        FindChaseCameras();
        for (var i = 0; i < Wheel_Colliders.Count; i++)
            if (Wheel_Colliders[i].IsAlive() && Wheel_Colliders[i].GetComponent<WheelSkidmarks>() is { } marks)
                marks.wheelID = i;

        // Must precede Update_DynamicCamera, which reads the stored setting only when isPlayer is
        // true.
        isPlayer = Tag == "Player";
        Update_DynamicCamera();
        // The driver's centre sensor is the ground ray's origin; a car without a driver keeps its own point.
        if (GetComponent<Car_AI>() is { rayPositionCenter: { } centre })
            rayPosition = centre;
        originalMaxSpeed = maxSpeed;

        StartTask(GearTask());
        // EngineLoop waits for a physics step before it looks at rigid and skips steps while that
        // is null, so it can start before the body is fetched.
        StartTask(EngineLoop());
        rigid = GetComponent<Rigidbody>();
        if (rigid is not null)
        {
            rigid.Interpolation = RigidbodyInterpolation.Interpolate;
            if (centerOfMass.IsAlive())
                rigid.CenterOfMass = centerOfMass.LocalPosition;
        }
        TakeFrictionTemplates();
        yield return Wait.EndOfFrame;
    }

    private void FindChaseCameras()
    {
        // Keeps one camera per concrete type: types A, A, B fill the slots with the first A and B,
        // and a third type is ignored.
        var kinds = SceneObject.FindAllOfType<ICarChaseCamera>().DistinctBy(c => c.GetType()).ToList();
        smoothFollow_1 = kinds.Count > 0 ? kinds[0] : null;
        smoothFollow_2 = kinds.Count > 1 ? kinds[1] : null;
    }

    private void TakeFrictionTemplates()
    {
        // Wheel 0 speaks for the front pair and wheel 2 for the rear; with fewer than four, the
        // fields keep their values.
        if (Wheel_Colliders.Count < 4)
            return;
        handBrakeFrictionCurve = Wheel_Colliders[2].SidewaysFriction;
        brakeFrictionCurve = Wheel_Colliders[2].ForwardFriction;
        defaultStiffness_ForwardWheels = Wheel_Colliders[0].ForwardFriction.Stiffness;
        defaultStiffness_BackwardWheels = Wheel_Colliders[2].ForwardFriction.Stiffness;
        defaultStiffness_Sideways = Wheel_Colliders[2].SidewaysFriction.Stiffness;
    }

    /// <summary>A cloned car gets its own brake lamp, or every copy would light up when one brakes.</summary>
    protected override void OnCloned(Component source)
    {
        if (brakeMaterial is not { } shared)
            return;
        // One copy serves all of this car's renderers, so a single SetColor in BrakeMaterial
        // reaches them together.
        var own = new Material(shared);
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
        {
            var materials = renderer.SharedMaterials;
            if (Array.IndexOf(materials, shared) < 0)
                continue;
            renderer.SharedMaterials = materials.Select(m => m == shared ? own : m).ToArray();
        }
        brakeMaterial = own;
    }
}
