/*
 * Finds the tagged player once, after the wait for the local player, then turns toward it on each
 * late update. Without a live target the camera keeps its last orientation.
 */
using System.Collections;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>A fixed track-side camera that keeps the player's car in view.</summary>
public sealed class TrackCamera : Behaviour
{
    public SceneObject? target;

    protected override void OnStart() => StartTask(FindPlayer());

    private IEnumerator FindPlayer()
    {
        yield return RaceSceneUtility.WaitForLocalPlayer();
        target = SceneObject.FindWithTag(SmoothFollow2.PlayerTag);
    }

    protected override void OnLateUpdate()
    {
        if (target.IsAlive())
            Transform.LookAt(target.Transform.Position);
    }
}
