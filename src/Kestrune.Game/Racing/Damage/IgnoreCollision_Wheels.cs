using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>Keeps every collider of the objects tagged <see cref="targetTag"/> from touching this object's collider.</summary>
public sealed class IgnoreCollision_Wheels : Behaviour
{
    public string targetTag = "IgnoreWheelCollision";

    protected override void OnStart()
    {
        if (GetComponent<Collider>() is not { } own)
            return;
        foreach (var target in SceneObject.FindAllWithTag(targetTag))
            foreach (var collider in target.GetComponentsInChildren<Collider>(true))
                Physics.IgnoreCollision(collider, own);
    }
}
