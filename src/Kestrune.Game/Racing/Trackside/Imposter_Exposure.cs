using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>Sets the imposters' shared exposure colour at start, and again whenever asked.</summary>
public sealed class Imposter_Exposure : Behaviour
{
    public const string Property = "ImposterExposure";

    public Color exposure = new(1f, 1f, 1f, 1f);
    public bool apply;

    protected override void OnStart() => ShaderGlobals.SetColor(Property, exposure);

    protected override void OnUpdate()
    {
        if (!apply)
            return;
        ShaderGlobals.SetColor(Property, exposure);
        apply = false;
    }
}
