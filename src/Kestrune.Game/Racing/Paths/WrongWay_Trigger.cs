using System.Collections;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// One gate of the wrong-way chain. The player leaving it moves the wall on; computer cars never
/// touch any gate; the gate shows only while it is the wall and the player is near.
/// </summary>
public sealed class WrongWay_Trigger : Behaviour, ITriggerHandler
{
    public const string PlayerTag = "Player";
    public const string RacerTag = "Racer";
    public const float ShowDistance = 70f;

    public int blockerID;
    public bool showRenderer;

    private SceneObject? _player;

    protected override void OnStart() => StartTask(Watch());

    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (ZoneCar.HasTag(other, PlayerTag))
            GetComponentInParent<WrongWay_Manager>()?.Select_Trigger(blockerID);
    }

    private IEnumerator Watch()
    {
        yield return Wait.EndOfFrame;
        var gates = SceneObject.GetComponents<Collider>();
        foreach (var racer in SceneObject.FindAllWithTag(RacerTag))
            foreach (var collider in racer.GetComponentsInChildren<Collider>(true))
                foreach (var gate in gates)
                    Physics.IgnoreCollision(collider, gate);
        while (true)
        {
            // Every gate asks every second; a search of the whole scene each time costs more than the race's physics step.
            if (!_player.IsAlive() || !_player.ActiveInHierarchy || _player.Tag != PlayerTag)
                _player = SceneObject.FindWithTag(PlayerTag);
            var near = _player is not null && Vector3.Distance(_player.Transform.Position, Transform.Position) <= ShowDistance;
            WrongWay_Manager.SetRenderer(SceneObject, showRenderer && near);
            yield return Wait.Seconds(1f);
        }
    }
}
