using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// A cloud that turns toward the player's car, at most once a second and only while no camera sees
/// it, so nobody watches it turn.
/// </summary>
public sealed class Cloud_Billboard : Behaviour
{
    public const string PlayerTag = "Player";

    public float updateInterval = 1f;
    public Transform? target;
    public bool isVisible;

    protected override void OnStart()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.BecameVisible += () => isVisible = true;
            renderer.BecameInvisible += () => isVisible = false;
        }
        StartTask(Turn());
    }

    private IEnumerator Turn()
    {
        yield return RaceSceneUtility.WaitForLocalPlayer();
        target = SceneObject.FindWithTag(PlayerTag)?.Transform;
        if (target is null)
            yield break;
        Transform.LookAt(target.Position);
        while (true)
        {
            yield return Wait.Seconds(updateInterval);
            if (!isVisible && target.IsAlive())
                Transform.LookAt(target.Position);
        }
    }
}
