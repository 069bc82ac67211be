using Kestrune.Engine;

namespace Kestrune.Game.Tests.Garage.Settings;

public sealed class GarageSettingsTests
{
    [Theory]
    [InlineData("0_Garage", true)]
    [InlineData("1_Stadium_Sunny", false)]
    public void TheDisplayCar_IsInertInAGarageSceneOnly(string sceneName, bool inert)
    {
        using var host = GameTestHost.Create();
        host.Register(sceneName, static _ => Instantiate());
        host.LoadScene(sceneName);

        var car = SceneObject.Find("Car")!;
        Assert.Equal(!inert, SceneObject.Find("Race Camera")!.ActiveSelf);
        // Inactive objects are included because CameraSwitch sits on the race camera, which is
        // inactive in the garage. Single also fails if a listed part is missing or present twice.
        Assert.All(RaceParts.Disabled, name => Assert.Equal(!inert, car.GetComponentsInChildren<Behaviour>(true).Single(c => c.GetType().Name == name).Enabled));
        var controller = car.GetComponent<EasyCarController>()!;
        Assert.Equal((inert, !inert), (controller.Clutch, controller.enableWheelEffects));
        Assert.Equal(inert ? 1 : 0, car.GetComponent<Fakes.EasyCarAudio>()!.StopCount);
        // A part that is not on the list must stay enabled in both scenes.
        Assert.True(car.GetComponent<Fakes.Unrelated>()!.Enabled);
    }

    private static void Instantiate()
    {
        var template = SceneObject.CreateTemplate("Car");
        var camera = new SceneObject("Race Camera");
        camera.Transform.SetParent(template.Transform, false);
        template.AddComponent<EasyCarController>();
        template.AddComponent<Fakes.Car_Position>();
        template.AddComponent<Fakes.Car_AI>();
        template.AddComponent<Fakes.Nitro_Feature>();
        template.AddComponent<Fakes.EasyCarAudio>();
        template.AddComponent<Fakes.CarDamage>();
        template.AddComponent<Fakes.Random_Car_Speed>();
        template.AddComponent<Fakes.Unrelated>();
        camera.AddComponent<Fakes.CameraSwitch>();
        template.AddComponent<Garage_Settings>().disableObjects = [camera];
        SceneObject.Instantiate(template).Name = "Car";
    }
}
