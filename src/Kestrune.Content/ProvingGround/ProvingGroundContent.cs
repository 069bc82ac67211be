using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.ProvingGround;

/// <summary>
/// The proving ground: the course, car 0 as the player's car on the start line, a chase camera and
/// the player input with driving open, so it can be driven in the window with the keyboard or a
/// gamepad. Tests and the benchmark build the course alone and place their own cars.
/// </summary>
public sealed class ProvingGroundContent : IContentModule
{
    public const string SceneName = "Proving_Ground";

    public void Register(GameEngine engine) => engine.Scenes.Register(SceneName, static _ => Build(0));

    public static void Build(int carId)
    {
        ProvingGroundCourse.Build();
        var template = CarTemplates.Get(carId, CarTemplates.PlayerTag);
        var spec = CarCatalog.Get(carId);
        SceneObject.Instantiate(template, new Vector3(0f, spec.RideHeight + 0.05f, 0f), Quaternion.Identity);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 3f, -8f);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 55f;
        view.FarClipPlane = 1500f;
        camera.AddComponent<ChaseCamera>();
        camera.AddComponent<CarFieldOfView>();

        var input = new SceneObject("Input").AddComponent<InputSystem>();
        input.canControl = true;
    }
}
