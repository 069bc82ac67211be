using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// The 3-2-1-go countdown: one shown object, one sign colour and one beep per beat of
/// <see cref="timeScale"/> game seconds, the go beat higher and held 1.5 beats.
/// </summary>
public sealed class Start_Counter : Behaviour
{
    public const float GoPitch = 1.23f;
    public const float DefaultStartSkidDuration = 2.3f;

    public Color color_0;
    public Color color_1;
    public Color color_2;
    public Color color_3;
    public Color color_4;
    public SceneObject? counter_0;
    public SceneObject? counter_1;
    public SceneObject? counter_2;
    public SceneObject? counter_3;
    public AudioSource? counterAudio;
    public float timeScale = 1f;
    public Start_Neons? startNeons;

    /// <summary>The go beat has been shown (by the countdown or, in the same frame, by the release).</summary>
    public bool goShown;

    protected override void OnStart()
    {
        startNeons = SceneObject.FindFirstOfType<Start_Neons>(true);
        startNeons?.Update_Neon(color_0);
    }

    public void StartCounter() => StartTask(Countdown());

    /// <summary>Shows the go beat once; the release calls it so the go beat always comes first.</summary>
    public void ShowGo()
    {
        if (goShown)
            return;
        goShown = true;
        if (counterAudio.IsAlive())
            counterAudio.Pitch = GoPitch;
        Beat(color_4, counter_3);
    }

    private IEnumerator Countdown()
    {
        counterAudio = GetComponent<AudioSource>() ?? counterAudio;
        var b = timeScale;
        Beat(color_1, counter_0);
        yield return Wait.Seconds(b);
        Beat(color_2, counter_1);
        yield return Wait.Seconds(b);
        Beat(color_3, counter_2);
        yield return Wait.Seconds(b);
        ShowGo();
        yield return Wait.Seconds(1.5f * b);

        startNeons?.Update_Neon(color_4);
        ShowOnly(null);
        var manager = SceneObject.FindFirstOfType<Race_Manager>(true);
        if (manager is not null)
            foreach (var car in manager.carPositions)
                if (car.IsAlive())
                    car.displayPosition = manager.showLocalPosition;
        var sounds = SceneObject.FindAllOfType<IRaceCarSound>(true);
        yield return Wait.Seconds(sounds.Count > 0 ? sounds[0].StartSkidDuration : DefaultStartSkidDuration);
        foreach (var sound in SceneObject.FindAllOfType<IRaceCarSound>(true))
            sound.RaceStarted();
        SceneObject.SetActive(false);
    }

    private void Beat(Color color, SceneObject? shown)
    {
        startNeons?.Update_Neon(color);
        ShowOnly(shown);
        if (counterAudio.IsAlive())
            counterAudio.PlayOneShot(counterAudio.Clip);
    }

    private void ShowOnly(SceneObject? shown)
    {
        foreach (var obj in new[] { counter_0, counter_1, counter_2, counter_3 })
            if (obj.IsAlive())
                obj.SetActive(ReferenceEquals(obj, shown));
    }
}
