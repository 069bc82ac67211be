using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>Turns its object to face the main camera every frame.</summary>
public sealed class Billboard : Behaviour
{
    public Transform? mainCamera;

    protected override void OnStart() => mainCamera = Camera.Main?.Transform;

    protected override void OnUpdate()
    {
        if (mainCamera.IsAlive())
            Transform.LookAt(mainCamera.Position);
    }
}
