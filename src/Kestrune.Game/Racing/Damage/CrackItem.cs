using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// A prop of kinematic pieces that falls apart when a car drives into its trigger: the pieces turn
/// physical and scatter, the crash plays, and after <see cref="destroyDelay"/> seconds the prop is
/// destroyed or its pieces lose their bodies where they lie.
/// </summary>
public sealed class CrackItem : Behaviour, ITriggerHandler
{
    public List<Rigidbody> rigids = [];
    public bool destroy;
    public bool disableRigidbody;
    public float destroyDelay = 5f;
    public string targetTag = "Car";
    public AudioSource? crashSound;

    /// <summary>True once a car broke it; a second car finds nothing left to break.</summary>
    public bool IsCracked { get; private set; }

    protected override void OnStart()
    {
        crashSound = GetComponent<AudioSource>();
        rigids = GetComponentsInChildren<Rigidbody>(true);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (ZoneCar.HasTag(other, targetTag))
            Crack();
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>
    /// Lets the pieces go once. A second entry used to start a second clean-up that removed the
    /// same colliders and bodies again.
    /// </summary>
    public void Crack()
    {
        if (IsCracked)
            return;
        IsCracked = true;
        foreach (var rigid in rigids)
        {
            if (!rigid.IsAlive())
                continue;
            rigid.IsKinematic = false;
            rigid.WakeUp();
        }
        StartTask(CleanUp());
    }

    private IEnumerator CleanUp()
    {
        if (crashSound.IsAlive() && !crashSound.IsPlaying)
            crashSound.Play();
        yield return Wait.Seconds(destroyDelay);
        foreach (var rigid in rigids)
        {
            if (destroy)
            {
                EngineObject.Destroy(SceneObject);
                yield break;
            }
            if (!disableRigidbody || !rigid.IsAlive())
                continue;
            if (rigid.GetComponent<BoxCollider>() is { } box)
                EngineObject.Destroy(box);
            EngineObject.Destroy(rigid);
        }
    }
}
