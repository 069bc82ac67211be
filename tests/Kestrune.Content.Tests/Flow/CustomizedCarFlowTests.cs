/*
 * Follows one customised car from the garage into a race and checks that it looks the same in
 * both. The keys open the car page, clicks set paint, rims, wing, lights and neon, and the look is
 * read once from the garage car and once from the car on the race grid. Both must equal one
 * expected CarLook.
 */
using Kestrune.Content.Cars;
using Kestrune.Content.Tests.Garage;
using Kestrune.Content.Tests.Racing;
using Kestrune.Engine;
using Kestrune.Engine.Input;

namespace Kestrune.Content.Tests.Flow;

/// <summary>The garage's customise panel, clicked as a player would, and the race launched from the same car page.</summary>
public sealed class CustomizedCarFlowTests
{
    private const float MenuFrame = 0.05f;

    [Fact]
    public void TheHatchPaintedRedWithGoldRimsAndAWing_RacesThatWay()
    {
        using var host = GarageHost.Boot();
        var hands = new PlayerHands(host);
        host.RunFor(0.3f, MenuFrame);
        foreach (var key in new[] { Key.Enter, Key.Enter, Key.Enter })
            hands.Tap(key);
        var page = SceneObject.FindFirstOfType<CarSelect>(true)!.SceneObject;
        Assert.True(page.ActiveInHierarchy, "the keys did not open the car page");

        hands.Click("Swatch_1", page);
        hands.Click("GOLD", page);
        hands.Click("WING", page);
        hands.Click("LIGHTS", page);
        // The search starts at the neon picker because Swatch_ names are used for paint too: the
        // paint's Swatch_1 gives PaintOptions[0], while the neon's Swatch_3 gives DefaultNeons[3].
        hands.Click("Swatch_3", SceneObject.FindDeep(page, "Neon_Picker"));
        // Read before Select, which loads the race scene in place of the garage.
        var shown = CarLook.Of(SceneObject.FindWithTag(CarTemplates.PlayerTag)!, authoredY: CarCatalog.Get(0).RideHeight);
        hands.Click("Select", page);
        Assert.True(host.RunUntil(() => host.Scene.Name == "1_Stadium_Sunny", 5f, MenuFrame), $"the race button loaded {host.Scene.Name}");
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        Assert.True(host.RunUntil(() => manager.playerPosition is not null, 2f, MenuFrame), "the player's car never reached the grid");
        host.RunFor(0.1f, MenuFrame);

        // The first run stores a ride height of -0.1 for every car, which the garage showed too.
        var expected = new CarLook(CustomParts.PaintOptions[0], 2, 1, 2, CarCustomization.DefaultNeons[3], -0.1f);
        Assert.Equal(expected, shown, CarLook.Close);
        Assert.Equal(expected, CarLook.Of(manager.playerPosition!.SceneObject), CarLook.Close);
    }
}
