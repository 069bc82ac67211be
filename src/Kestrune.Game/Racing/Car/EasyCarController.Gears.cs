using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class EasyCarController
{
    /// <summary>Seconds between two looks at the gear bands.</summary>
    public const float GearCheckInterval = 0.01f;

    /// <summary>
    /// The gearbox, for the life of the car. The upshift delay is waited inside the loop, so no second
    /// upshift can start before the first has landed and the gear never passes the last one.
    /// </summary>
    private IEnumerator GearTask()
    {
        while (true)
        {
            if (reversing)
            {
                currentGear = 0;
            }
            else
            {
                var g = currentGear;
                var w = 1f / numberOfGears;
                var s = MathF.Abs(currentSpeed / nextGearSpeed);
                if (g > 0 && s < w * g)
                    ShiftDown();
                if (s > w * (g + 1) && currentGear < numberOfGears - 1)
                {
                    changingGearUP = true;
                    changingGearDown = false;
                    gearChangingFov = gearShiftFovIntensity;
                    UpshiftStarted?.Invoke();
                    yield return Wait.PhysicsSeconds(GearShiftDelay);
                    changingGearUP = false;
                    gearChangingFov = 0f;
                    currentGear++;
                }
            }
            yield return Wait.PhysicsSeconds(GearCheckInterval);
        }
    }

    private void ShiftDown()
    {
        currentGear--;
        gearChangingFov = 0f;
        changingGearDown = true;
        if (exhaustFlame && GameEngine.Current.Random.Range(0, 2) == 1)
            ExhaustFlameFired?.Invoke();
    }
}
