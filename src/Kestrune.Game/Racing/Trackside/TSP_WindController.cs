using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>The wind every vegetation material reads, set once a frame for all of them.</summary>
public sealed class TSP_WindController : Behaviour
{
    public float speed = 2.41f;
    public float worldFrequency = 0.047f;
    public float bendAmount = 0.047f;

    protected override void OnUpdate()
    {
        ShaderGlobals.SetFloat("WindSpeed", speed);
        ShaderGlobals.SetFloat("WorldFrequency", worldFrequency);
        ShaderGlobals.SetFloat("BendAmount", bendAmount);
    }
}
