using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Tasks;

namespace Kestrune;

public sealed partial class EasyCarAudio
{
    /// <summary>The wheel-spin skid of a hard start: sound, two wheel smokes and half the mass for the skid's length.</summary>
    public void StartSkid() => StartTask(StartSkidTask());

    /// <summary>Starts the start skid (bound to a control in the scene).</summary>
    public void Play_StartSkid_Sound() => StartSkid();

    /// <summary>Starts the random exhaust flames unless they already run.</summary>
    public void Play_RandomFlame_Sound()
    {
        if (!isFlamePlaying)
            StartTask(RandomFlameTask());
    }

    private void OnRandomFlamesRequested()
    {
        stopRandom = false;
        Play_RandomFlame_Sound();
    }

    private IEnumerator StartSkidTask()
    {
        if (startSkidSource.IsAlive())
            startSkidSource.Play();
        SetStartSmokes(true);
        var rigid = GetComponent<Rigidbody>();
        // The mass to restore is the one before this skid, so a second skid cannot leave it halved.
        var mass = rigid?.Mass ?? 0f;
        if (rigid is not null)
            rigid.Mass = mass / 2f;
        try
        {
            // The halved mass drives the car, so it ends on a physics step, the same at any frame rate.
            yield return Wait.PhysicsSeconds(startSkidDuration);
        }
        finally
        {
            if (rigid.IsAlive())
                rigid.Mass = mass;
        }
        if (startSkidSource.IsAlive() && startSkidSource.IsPlaying)
            startSkidSource.Stop();
        SetStartSmokes(false);
    }

    private void SetStartSmokes(bool on)
    {
        for (var i = 0; i < Math.Min(2, wheelSmokes.Count); i++)
        {
            if (!wheelSmokes[i].IsAlive())
                continue;
            wheelSmokes[i].EmissionEnabled = on;
            if (on && !wheelSmokes[i].IsPlaying)
                wheelSmokes[i].Play();
        }
    }

    private const int FlameSalt = 0xF1A3;
    private RandomSource? _flameRandom;

    private IEnumerator RandomFlameTask()
    {
        isFlamePlaying = true;
        _flameRandom ??= GameEngine.Current.Random.ForEffects(FlameSalt + InstanceId);
        while (!stopRandom)
        {
            yield return Wait.Seconds(_flameRandom.Range(0.3f, 1f));
            Play_Flame_Sound();
        }
        isFlamePlaying = false;
    }
}
