using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Racing.Cameras;

public sealed class CarFieldOfViewTests
{
    public static TheoryData<bool, bool, bool, float, float> Cases => new()
    {
        // the camera reads the car, track-side view, nitro, upshift narrowing → settled view
        { true, false, false, 0f, 55f },
        { true, false, false, 10f, 45f },
        { true, false, true, 10f, 70f },
        { true, true, false, 0f, 62f },
        // Without the camera's own component nothing moves the view: the car model keeps off it.
        { false, false, true, 10f, 62f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_main_camera_eases_toward_the_view_the_players_car_asks_for(bool reads, bool trackView, bool nitro, float narrowing, float expected)
    {
        Camera? camera = null;
        using var host = TestCar.Host(() =>
        {
            var car = TestCar.OnRoad(tag: "Player").Car;
            car.trackCameraMode = trackView;
            car.nitro_Mode = nitro;
            car.gearChangingFov = narrowing;
            var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera = eye.AddComponent<Camera>();
            camera.FieldOfView = 62f;
            if (reads)
                eye.AddComponent<CarFieldOfView>();
        });
        host.StepFrames(600);

        Assert.Equal(expected, camera!.FieldOfView, 1);
    }
}
