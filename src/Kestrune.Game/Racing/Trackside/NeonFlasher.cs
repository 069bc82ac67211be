using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// A neon sign that swaps between a dim and a bright glow every <see cref="delay"/> seconds. The
/// blend restarts from its first end every frame, so the sign sits near the dim end while
/// <see cref="state"/> is set and near the bright end otherwise, and how near depends on the frame
/// time: it flashes rather than fades.
/// </summary>
public sealed class NeonFlasher : Behaviour
{
    public float delay = 1f;
    public float smoothTime = 1f;
    public float minExposure = 1f;
    public float maxExposure = 3f;
    public Color color = Color.White;
    public Material? mat;
    public bool state;
    public float exposureValue;

    protected override void OnStart() => StartTask(Toggle());

    private IEnumerator Toggle()
    {
        mat = GetComponent<MeshRenderer>()?.SharedMaterial;
        mat?.SetColor(Material.EmissionColorProperty, color * minExposure);
        while (true)
        {
            yield return Wait.Seconds(delay);
            state = !state;
        }
    }

    /// <summary>The exposure for one frame: from the state's first end toward its other by frame time × smoothing.</summary>
    public static float Exposure(bool state, float min, float max, float dt, float smoothTime)
    {
        var (a, b) = state ? (min, max) : (max, min);
        return a + (b - a) * MathEx.Clamp01(dt * smoothTime);
    }

    protected override void OnUpdate()
    {
        if (mat is null)
            return;
        exposureValue = Exposure(state, minExposure, maxExposure, GameEngine.Current.Time.DeltaTime, smoothTime);
        mat.SetColor(Material.EmissionColorProperty, color * exposureValue);
    }
}
