using Kestrune.Engine;
using Kestrune.Engine.Rendering;

/// <summary>Keeps a second camera's field of view on the camera it copies.</summary>
public sealed class RenderCam_Settings : Behaviour
{
    public Camera? Target;
    public Camera? current;

    protected override void OnStart() => current = GetComponent<Camera>();

    protected override void OnUpdate()
    {
        if (Target.IsAlive() && current.IsAlive())
            current.FieldOfView = Target.FieldOfView;
    }
}
