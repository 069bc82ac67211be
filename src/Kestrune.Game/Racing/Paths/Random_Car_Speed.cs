using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>Keeps changing a computer car's top speed, so the field spreads out and closes up again.</summary>
public sealed class Random_Car_Speed : Behaviour
{
    public float delayInterval = 5f;
    public float speedMin = 40f;
    public float speedMax = 110f;

    protected override void OnStart() => StartTask(Randomize());

    private IEnumerator Randomize()
    {
        while (true)
        {
            if (GetComponent<EasyCarController>() is { } car)
                car.SetTopSpeed(GameEngine.Current.Random.Range(speedMin, speedMax));
            yield return Wait.PhysicsSeconds(delayInterval);
        }
    }
}
