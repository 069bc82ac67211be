using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// Marks an opaque screen that covers the whole window (the login screen, the token shop): while it
/// is shown, the 3D cameras and the backdrops beneath it are switched off, since nothing of them
/// would be seen, and drawing them anyway costs most of a frame. Hidden again, it switches back on
/// exactly what it switched off.
/// </summary>
public sealed class ScreenCover : Behaviour
{
    public Camera?[] coveredCameras = [];
    public SceneObject?[] coveredObjects = [];

    private readonly List<Camera> _cameras = [];
    private readonly List<SceneObject> _objects = [];

    protected override void OnEnabled()
    {
        foreach (var camera in coveredCameras)
        {
            if (camera.IsAlive() && camera.Enabled)
            {
                camera.Enabled = false;
                _cameras.Add(camera);
            }
        }
        foreach (var obj in coveredObjects)
        {
            if (obj.IsAlive() && obj.ActiveSelf)
            {
                obj.SetActive(false);
                _objects.Add(obj);
            }
        }
    }

    protected override void OnDisabled()
    {
        foreach (var camera in _cameras)
            if (camera.IsAlive())
                camera.Enabled = true;
        foreach (var obj in _objects)
            if (obj.IsAlive())
                obj.SetActive(true);
        _cameras.Clear();
        _objects.Clear();
    }
}
