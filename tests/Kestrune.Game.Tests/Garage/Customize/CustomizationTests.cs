/*
 * Checks the garage's customisation buttons together with the loaders on the car. A button stores
 * its choice under a key that contains the car id and updates the car on show; a loader reads the
 * same key when a car appears. Tests therefore seed the settings before creating the host, or make
 * a choice and load another scene. Host sets up both scenes with the same car, and the fixture
 * supplies the part names and colours to compare with.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Garage.Customize;

public sealed class CustomizationTests
{
    [Fact]
    public void Paint3OnCar2_IsStored_AndTheSameCarStartsWithItInTheNextScene()
    {
        // The backend is kept at hand so the test can tell values in memory from values written
        // out.
        var backend = new MemorySettingsBackend();
        using var host = Host(new StoredSettings(backend, new MemoryProtectedRecordStore()), carId: 2);
        Assert.Equal(CustomizationFixture.Paints[0], Paint());

        new SceneObject("Paint Button").AddComponent<Select_CarColor>().Select_Color(3);

        Assert.Equal(3, host.Engine.Settings.GetInt("CarColor2"));
        // Choosing a paint changes the settings in memory but doesn't write them to the backend
        // yet.
        Assert.False(backend.Saved.ContainsKey("CarColor2"));
        Assert.Equal(CustomizationFixture.Paints[3], Paint());
        // The scene change builds a new car, so the colour can only have come from the settings.
        host.LoadScene("Race");
        host.Step();
        Assert.Equal(CustomizationFixture.Paints[3], Paint());
    }

    /// <summary>
    /// The fixture has four neon colours, 0 to 3, so 4 is the first index past the end and -1 the
    /// last before the start.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(-1, false)]
    public void Neon_TakesAValidColour_AndWarnsOfAnInvalidOne(int id, bool valid)
    {
        using var host = Host(StoredSettings.InMemory(), carId: 1);
        var glow = CustomizationFixture.Car.GetComponentInChildren<Neon_Loader>()!.GetComponent<MeshRenderer>()!;

        new SceneObject("Neon Button").AddComponent<Car_Neon>().Select_Neon(id);

        Assert.Equal(valid ? CustomizationFixture.Neons[id] : CustomizationFixture.Neons[0], glow.Material!.GetColor(Material.ColorProperty));
        // With -7 as the default, a result of 0 proves that the key exists and holds 0 after a
        // rejected colour.
        Assert.Equal(valid ? id : 0, host.Engine.Settings.GetInt("Car1Neon", -7));
        Assert.Equal(!valid, host.LogLines.Contains(LogLevel.Warning, "[Neon_Loader] Invalid Color ID: " + id + " on Neon"));
    }

    [Fact]
    public void Rim1_ShowsOnAllFourWheels_AndHidesEveryOtherRim()
    {
        var settings = StoredSettings.InMemory();
        // Rim 2 is stored first so that the later choice has to hide a rim that was showing, and
        // on each wheel.
        settings.SetInt("Car0Ring", 2);
        using var host = Host(settings, carId: 0);
        Assert.Equal(["Rim0_2", "Rim1_2", "Rim2_2", "Rim3_2"], CustomizationFixture.Shown("Rim").Select(o => o.Name));

        new SceneObject("Rim Button").AddComponent<Car_Ring>().Select_Ring(1);

        Assert.Equal(["Rim0_1", "Rim1_1", "Rim2_1", "Rim3_1"], CustomizationFixture.Shown("Rim").Select(o => o.Name));
        Assert.Equal(1, settings.GetInt("Car0Ring"));
    }

    [Theory]
    [InlineData("Roof", "Car3Roof")]
    [InlineData("Spoiler", "Car3Spoiler")]
    [InlineData("Bumper", "Car3Bumper")]
    public void PartLists_LoadTheStoredEntry_StoreAChoice_AndIgnoreAnIndexOutsideTheList(string part, string key)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(key, 2);
        using var host = Host(settings, carId: 3);
        Assert.Equal([part + "_2"], CustomizationFixture.Shown(part).Select(o => o.Name));

        Select(part, 1);
        Assert.Equal([part + "_1"], CustomizationFixture.Shown(part).Select(o => o.Name));
        Assert.Equal(1, settings.GetInt(key));

        // The lists hold three parts, so 9 is out of range: the shown part and the stored value
        // must both stay as they were.
        Select(part, 9);
        Assert.Equal([part + "_1"], CustomizationFixture.Shown(part).Select(o => o.Name));
        Assert.Equal(1, settings.GetInt(key));
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Invalid ID: 9"));
    }

    /// <summary>
    /// Null leaves the key unset and the body at 0.5. The stored value is an offset: 0.05 gives
    /// 0.55 and -0.1 gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(-0.1f, -0.1f)]
    public void TheBody_StartsAtItsAuthoredHeightRaisedByTheStoredValue(float? stored, float raised)
    {
        var settings = StoredSettings.InMemory();
        if (stored is { } s)
            settings.SetFloat("Car4Suspension", s);
        using var host = Host(settings, carId: 4);

        Assert.Equal(CustomizationFixture.BodyHeight + raised, Body().LocalPosition.Y, 5);
    }

    [Fact]
    public void TheGarageSlider_ShowsMinusATenthForANewCar_ThenAppliesEveryMove()
    {
        var settings = StoredSettings.InMemory();
        using var host = Host(settings, carId: 5);
        var slider = SceneObject.CreateWith<RectTransform>("Suspension Slider").AddComponent<Slider>();
        (slider.MinValue, slider.MaxValue) = (-0.2f, 0.2f);
        var suspension = slider.SceneObject.AddComponent<Car_Suspension>();
        suspension.suspensionDistance = slider;
        // Wired before any frame runs, so a change made by the slider's own start-up is passed on
        // as well.
        slider.OnValueChanged.AddListener(_ => suspension.Set_Suspension());
        // Until the frames below run, the body is still at its authored height.
        Assert.Equal(CustomizationFixture.BodyHeight, Body().LocalPosition.Y, 5);

        host.StepFrames(2);
        // A car without a stored height gets -0.1, which is also saved and applied: the body goes
        // from 0.5 to 0.4.
        Assert.Equal(-0.1f, slider.Value, 5);
        Assert.Equal(-0.1f, settings.GetFloat("Car5Suspension"), 5);
        Assert.Equal(CustomizationFixture.BodyHeight - 0.1f, Body().LocalPosition.Y, 5);

        // Setting the value raises the listener at once; no frame is needed before the checks.
        slider.Value = 0.05f;
        Assert.Equal(0.05f, settings.GetFloat("Car5Suspension"), 5);
        Assert.Equal(CustomizationFixture.BodyHeight + 0.05f, Body().LocalPosition.Y, 5);
    }

    /// <summary>Attached to a live car, the suspension loader's creation hook ran before its car id was set.</summary>
    [Fact]
    public void AttachingToALiveCar_ReadsThatCarsHeight()
    {
        var settings = StoredSettings.InMemory();
        // Car 0 gets a height of its own because 0 is the id a loader has before it is given one.
        // A loader that kept its first reading would leave the body at 0.2 instead of -0.05.
        settings.SetFloat("Car0Suspension", 0.2f);
        settings.SetFloat("Car6Suspension", -0.05f);
        using var host = GameTestHost.Create(settings);
        var car = new SceneObject("Live Car");
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform, false);

        CarCustomization.Attach(car, 6, new CarCustomizationParts { SuspensionBody = body });

        Assert.Equal(-0.05f, body.Transform.LocalPosition.Y, 5);
    }

    /// <summary>A clone of a car already raised in the scene must not add the height a second time.</summary>
    [Fact]
    public void CloningARaisedCar_KeepsTheAuthoredOrigin()
    {
        var settings = StoredSettings.InMemory();
        settings.SetFloat("Car1Suspension", 0.1f);
        using var host = Host(settings, carId: 1);

        var copy = SceneObject.Instantiate(CustomizationFixture.Car);

        // The copy must stand at 0.6. Taking the raised height as its origin would add 0.1 again
        // and give 0.7.
        Assert.Equal(CustomizationFixture.BodyHeight + 0.1f, copy.GetComponentInChildren<Suspension_Loader>()!.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void ButtonsWithoutAPlayerCar_DoNothing()
    {
        // This host's scene is empty, so no object carries the player tag.
        using var host = GameTestHost.Create();
        var buttons = new SceneObject("Buttons");

        buttons.AddComponent<Car_Neon>().Select_Neon(1);
        buttons.AddComponent<Car_Roof>().Select_Roof(1);
        buttons.AddComponent<Select_CarColor>().Select_Color(1);

        Assert.DoesNotContain(host.Engine.Settings.Keys, k => k.StartsWith("Car", StringComparison.Ordinal));
    }

    /// <summary>
    /// Registers the same car under two scene names so a test can reload it. The step after loading
    /// gives the new scene a frame before any check.
    /// </summary>
    private static GameHost Host(StoredSettings settings, int carId)
    {
        var host = GameTestHost.Create(settings);
        host.Register("Garage", _ => CustomizationFixture.Scene(carId));
        host.Register("Race", _ => CustomizationFixture.Scene(carId));
        host.LoadScene("Garage");
        host.Step();
        return host;
    }

    private static void Select(string part, int id)
    {
        var button = new SceneObject(part + " Button");
        switch (part)
        {
            case "Roof":
                button.AddComponent<Car_Roof>().Select_Roof(id);
                break;
            case "Spoiler":
                button.AddComponent<Car_Spoiler>().Select_Spoiler(id);
                break;
            // Any other name goes to the add-on button; the fixture's only add-on set is Bumper.
            default:
                button.AddComponent<Custume_Item>().Select_Item(id);
                break;
        }
    }

    /// <summary>
    /// Index 1 is the fixture's paint slot. The search has to meet the body's renderer before the
    /// neon's, which holds because the fixture adds the body first.
    /// </summary>
    private static Color Paint() => CustomizationFixture.Car.GetComponentInChildren<MeshRenderer>()!.SharedMaterials[1].Color;

    private static Kestrune.Engine.Transform Body() => CustomizationFixture.Car.GetComponentInChildren<Suspension_Loader>()!.Transform;
}
