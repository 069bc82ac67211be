using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;

namespace Kestrune.Game.Tests.Racing.AI;

/// <summary>
/// A test car with its computer driver wired as the race cars are (centre sensor at the nose, side
/// sensors at the flanks) and a path "Path_1" of the given points, on the flat test road.
/// </summary>
public sealed class AiCar
{
    private AiCar(TestCar car, Car_AI driver)
    {
        Car = car;
        Driver = driver;
    }

    public TestCar Car { get; }

    public Car_AI Driver { get; }

    public EasyCarController Model => Car.Car;

    /// <summary>A car at <paramref name="position"/> turned <paramref name="yaw"/> degrees, with a path of <paramref name="points"/>.</summary>
    public static GameHost Host(out AiCar car, float yaw = 0f, Vector3[]? points = null, Vector3? position = null, Action? extra = null)
    {
        AiCar? built = null;
        var host = TestCar.Host(() =>
        {
            Path(points ?? [new Vector3(0f, 0f, 100f)]);
            built = Build(position ?? new Vector3(0f, TestCar.RideHeight + 0.02f, 0f), yaw);
            extra?.Invoke();
        });
        car = built!;
        return host;
    }

    public static SceneObject Path(IEnumerable<Vector3> points, string name = "Path_1")
    {
        var path = new SceneObject(name);
        var i = 0;
        foreach (var p in points)
            SceneObject.CreateWith<Transform>("Way " + i++, path.Transform).Transform.Position = p;
        path.AddComponent<Waypoint_System>();
        return path;
    }

    public static AiCar Build(Vector3 position, float yaw, string tag = "Racer")
    {
        var car = TestCar.Build(position, tag);
        car.Car.Transform.Rotation = MathEx.FromEuler(0f, yaw, 0f);
        var root = car.Car.SceneObject;
        var left = SceneObject.CreateWith<Transform>("rayPositionLeft", root.Transform);
        left.Transform.LocalPosition = new Vector3(-0.9f, 0f, 0f);
        var right = SceneObject.CreateWith<Transform>("rayPositionRight", root.Transform);
        right.Transform.LocalPosition = new Vector3(0.9f, 0f, 0f);
        var driver = root.AddComponent<Car_AI>();
        driver.rayPositionCenter = car.Car.rayPosition;
        driver.rayPositionLeft = left.Transform;
        driver.rayPositionRight = right.Transform;
        return new AiCar(car, driver);
    }

    /// <summary>A box obstacle at ray height, solid or a trigger.</summary>
    public static BoxCollider Block(Vector3 centre, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var obj = new SceneObject("Block") { Tag = tag };
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>The car and its driver hold no NaN or infinity.</summary>
    public bool IsFiniteEverywhere() =>
        Car.IsFinite() && float.IsFinite(Model.steerInput + Model.throttleInput + Model.maxSpeed + Driver.carSpeed + Driver.steerInput_Temp);

    /// <summary>The height of the sensor rays above the road.</summary>
    public static float RayHeight => TestCar.RideHeight + 0.02f;
}
