using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune;

/// <summary>A piece whose joint broke is removed 10 s later, once it has tumbled away.</summary>
public sealed class Destroy_Joint : Behaviour, IJointBreakHandler
{
    public const float Delay = 10f;

    public void OnJointBreak(float breakForce) => EngineObject.Destroy(SceneObject, Delay);
}
