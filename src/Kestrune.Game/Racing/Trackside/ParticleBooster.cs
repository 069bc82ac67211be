using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// Starts its particle effect fully developed. Running the simulation 100,000 times faster for a
/// moment would do the same over several frames; a prewarm of that much time does it at once.
/// </summary>
public sealed class ParticleBooster : Behaviour
{
    public const float BoostSpeed = 100000f;
    public const float BoostSeconds = 0.123f;

    public float originalSpeed;

    protected override void OnStart()
    {
        if (GetComponent<ParticleSystem>() is not { } particles)
            return;
        originalSpeed = particles.SimulationSpeed;
        particles.Simulate(BoostSpeed * BoostSeconds);
    }
}
