using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>
/// A car loses its doors to repeated hits: the front doors come loose at the third counted hit,
/// the back doors at the tenth. The player's car counts only hits above <see cref="targetSpeed"/>;
/// a computer car counts hits above its sound's collision speed.
/// </summary>
public sealed class Door_Health : Behaviour, ICollisionHandler
{
    /// <summary>Relative speed (m/s) a computer car's contact needs to count, when the car has no sound.</summary>
    public const float DefaultHitSpeed = 5f;

    public bool isPlayer;
    public float targetSpeed = 50f;
    public List<SceneObject> frontFlares = [];
    public SceneObject? frontDoorsLStatic;
    public SceneObject? frontLDoors;
    public SceneObject? frontDoorsRStatic;
    public SceneObject? frontRDoors;
    public SceneObject? backDoorStatic;
    public SceneObject? backDoor;
    public SceneObject? backDoorStatic2;
    public SceneObject? backDoor2;
    public int totalHealth = 10;

    protected override void OnStart() => isPlayer = Transform.Root.SceneObject.Tag == "Player";

    public void OnCollisionEnter(Collision collision)
    {
        if (Counts(collision.RelativeVelocity.Length()))
            Hit();
    }

    public void OnCollisionStay(Collision collision)
    {
    }

    public void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>
    /// Whether a contact counts. Counting every contact of a computer car, its body scraping the
    /// road included, let it shed its doors on a bumpy lap without touching anyone.
    /// </summary>
    public bool Counts(float relativeSpeed)
    {
        var car = GetComponent<EasyCarController>();
        if (isPlayer)
            return car is not null && car.currentSpeed > targetSpeed;
        var threshold = GetComponent<EasyCarAudio>()?.collisionVelocity ?? DefaultHitSpeed;
        return relativeSpeed > threshold;
    }

    /// <summary>One counted hit.</summary>
    public void Hit()
    {
        totalHealth--;
        if (totalHealth == 7)
        {
            Swap(frontDoorsLStatic, frontLDoors);
            Swap(frontDoorsRStatic, frontRDoors);
            foreach (var flare in frontFlares)
                if (flare.IsAlive())
                    flare.SetActive(false);
        }
        else if (totalHealth == 0)
        {
            Swap(backDoorStatic, backDoor);
            Swap(backDoorStatic2, backDoor2);
        }
    }

    /// <summary>
    /// The fixed part goes and the loose one takes its place. A loose part with a body of its own
    /// leaves the car's hierarchy first, so the car's motion does not drag its transform about
    /// under the physics, and it never collides with the car it hangs on.
    /// </summary>
    private void Swap(SceneObject? fixedPart, SceneObject? loosePart)
    {
        if (!fixedPart.IsAlive() || !loosePart.IsAlive())
            return;
        fixedPart.SetActive(false);
        if (loosePart.GetComponent<Rigidbody>() is not null)
        {
            loosePart.Transform.SetParent(null, true);
            foreach (var own in loosePart.GetComponentsInChildren<Collider>(true))
                foreach (var car in GetComponentsInChildren<Collider>(true))
                    Physics.IgnoreCollision(own, car);
        }
        loosePart.SetActive(true);
    }
}
