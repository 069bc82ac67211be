using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// On the main camera: eases the view toward what the player's car asks for, wider under nitro
/// and narrower while an upshift lands. The car keeps the numbers and the camera reads them, so
/// the car model never touches a camera. While the track-side view is selected, that view sets
/// its own zoom and this leaves it alone.
/// </summary>
public sealed class CarFieldOfView : Behaviour
{
    private Camera? _camera;
    private EasyCarController? _car;

    protected override void OnStart() => _camera = GetComponent<Camera>();

    protected override void OnUpdate()
    {
        if (!_camera.IsAlive())
            return;
        // Online the local car is spawned some time after the scene starts.
        if (!_car.IsAlive())
            _car = SceneObject.FindWithTag(Car_Position.PlayerTag)?.GetComponent<EasyCarController>();
        if (_car is not { IsActiveAndEnabled: true, isPlayer: true, trackCameraMode: false } car)
            return;
        _camera.FieldOfView = CarRules.FieldOfView(_camera.FieldOfView, car.nitro_Mode, car.nitroFOV, car.defaultFOV,
            car.gearChangingFov, GameEngine.Current.Time.DeltaTime);
    }
}
