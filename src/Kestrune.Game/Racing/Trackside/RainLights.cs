using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// The thunder of a rain scene: dark for 5 to 20 s, then a flash, a short gap and a second flash of
/// the lightning light and the thunder mesh, over and over. It also starts the rain over the
/// player's car and stops every car's wheel smoke.
/// </summary>
public sealed class RainLights : Behaviour
{
    public const string PlayerTag = "Player";

    public float minTime = 5f;
    public float maxTime = 20f;
    public float delayTime;
    public Light? rLight;
    public MeshRenderer? ThunderMat;
    public float maxLightIntensity = 1f;
    public float maxThunderIntensity = 5f;

    private const int LightningSalt = 0x7A11;

    /// <summary>True while a flash is lit.</summary>
    public bool Flashing { get; private set; }

    protected override void OnStart() => StartTask(Thunder());

    private IEnumerator Thunder()
    {
        yield return RaceSceneUtility.WaitForLocalPlayer();
        if (SceneObject.FindWithTag(PlayerTag)?.GetComponent<EasyCarController>() is { rainParticle: { } rain } && rain.IsAlive())
            rain.SetActive(true);
        yield return Wait.EndOfFrame;
        foreach (var car in SceneObject.FindAllOfType<EasyCarController>())
            car.enableWheelEffects = false;

        var engine = GameEngine.Current;
        var random = engine.Random.ForEffects(LightningSalt);
        while (true)
        {
            Flash(false);
            delayTime = random.Range(minTime, maxTime);
            yield return Wait.Seconds(delayTime);
            Flash(true);
            yield return Wait.Seconds(random.Range(0.1f, 0.5f) * engine.Time.TimeScale);
            Flash(false);
            yield return Wait.Seconds(0.1f * engine.Time.TimeScale);
            Flash(true);
            yield return Wait.Seconds(0.1f * engine.Time.TimeScale);
        }
    }

    private void Flash(bool on)
    {
        Flashing = on;
        if (rLight.IsAlive())
            rLight.Intensity = on ? maxLightIntensity : 0f;
        var glow = on ? maxThunderIntensity : 0f;
        ThunderMat?.SharedMaterial?.SetColor(Material.EmissionColorProperty, new Color(glow, glow, glow, glow));
    }
}
