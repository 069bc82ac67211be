using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// A trigger beside a prop: the first car into it gives the prop's pieces bodies of their own (they
/// fall and scatter), plays the crash and destroys the trigger <see cref="destroyDelay"/> seconds later.
/// </summary>
public sealed class Crack_Trigger : Behaviour, ITriggerHandler
{
    public string playerTag = "Player";
    public string racerTag = "Racer";
    public float destroyDelay = 5f;
    public bool startDestroy;
    public List<SceneObject> crackRigids = [];

    public void OnTriggerEnter(Collider other)
    {
        if (!ZoneCar.HasTag(other, playerTag) && !ZoneCar.HasTag(other, racerTag))
            return;
        foreach (var piece in crackRigids)
        {
            if (!piece.IsAlive() || piece.GetComponent<Rigidbody>() is not null)
                continue;
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = 1f;
            body.UseGravity = true;
        }
        if (!startDestroy)
            StartTask(DestroyLater());
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    private IEnumerator DestroyLater()
    {
        startDestroy = true;
        GetComponent<AudioSource>()?.Play();
        yield return Wait.Seconds(destroyDelay);
        EngineObject.Destroy(SceneObject);
    }
}
