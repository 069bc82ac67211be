/*
 * Checks the rev gauge, first its three conversions from numbers to fill, text and needle angle,
 * then the component on a canvas. Gauge builds the canvas and a player car and runs one step,
 * after which a test sets the car's values by hand and lets the gauge follow them.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;
using Kestrune.TestSupport.Game;

namespace Kestrune.Game.Tests.Racing.Effects;

public sealed class RpmTests
{
    /// <summary>
    /// Revs of 0.5 give 0.5 - 0.1 = 0.4. Revs of 0.12 would give 0.02 and are lifted to 0.07, and
    /// full revs would give 0.9 and are held at 0.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.07f)]
    [InlineData(0.12f, 0.07f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(1f, 0.7f)]
    public void The_rev_fill_is_a_tenth_below_the_revs_within_its_bounds(float revs, float fill) =>
        Assert.Equal(fill, RPM.RevFill(revs), 4);

    /// <summary>
    /// 12.5 and 13.5 both lie halfway and go to the even neighbour, 12 and 14. Rounding halves up
    /// would show 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(100f, 1.7f, "170 km")]
    [InlineData(0f, 1.7f, "0 km")]
    [InlineData(12.5f, 1f, "12 km")]
    [InlineData(13.5f, 1f, "14 km")]
    public void The_speed_readout_rounds_halves_to_even(float mph, float multiplier, string text) =>
        Assert.Equal(text, RPM.SpeedText(mph, multiplier));

    /// <summary>
    /// The angle is the fill times 360, held between the stops, and not a blend from one stop to
    /// the other: 0.5 gives 180, where a blend would give 165. A full fill would be 360 and stops
    /// at 300.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(0.5f, 180f)]
    [InlineData(1f, 300f)]
    public void The_needle_follows_the_fill_between_its_stops(float fill, float angle) =>
        Assert.Equal(angle, RPM.NeedleAngle(fill, 30f, 300f), 3);

    private static GameHost Gauge(out RPM rpm, ImageType type, out Car car)
    {
        // Locals carry the objects out of the scene callback, because a lambda cannot capture out
        // parameters.
        RPM? built = null;
        Car? player = null;
        var host = GameTestHost.Create(scene: _ =>
        {
            var canvas = SceneObject.CreateWith<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            built = canvas.AddComponent<RPM>();
            var fill = SceneObject.CreateWith<RectTransform>("Fill", canvas.Transform).AddComponent<Image>();
            fill.Type = type;
            fill.FillMethod = FillMethod.Radial360;
            // One image serves as both the slider and the radial image, so its type decides
            // whether the gauge accepts it.
            built.rpmSlider = built.radialImage = fill;
            built.targetObject = (RectTransform)SceneObject.CreateWith<RectTransform>("Needle", canvas.Transform).Transform;
            built.speed = SceneObject.CreateWith<RectTransform>("Speed", canvas.Transform).AddComponent<Text>();
            built.gear = SceneObject.CreateWith<RectTransform>("Gear", canvas.Transform).AddComponent<Text>();
            var obj = new SceneObject("Player") { Tag = "Player" };
            // Switched off, so its gearbox leaves the values the test sets alone.
            player = new Car(obj.AddComponent<EasyCarController>());
            player.Model.Enabled = false;
        });
        host.Step();
        rpm = built!;
        car = player!;
        return host;
    }

    private sealed record Car(EasyCarController Model);

    [Fact]
    public void The_gauge_shows_the_player_cars_revs_speed_and_gear()
    {
        using var host = Gauge(out var rpm, ImageType.Filled, out var car);
        car.Model.Revs = 1f;
        car.Model.currentSpeed = 100f;
        car.Model.currentGear = 2;

        // Leaves time for the needle to arrive; it is compared with a small tolerance, while the
        // fill has to match to three decimals.
        host.RunFor(3f);

        Assert.Same(car.Model, rpm.carController);
        Assert.Equal(0.7f, rpm.rpmSlider!.FillAmount, 3);
        Assert.Equal("170 km", rpm.speed!.Value);
        // The gear is stored from zero and shown from one, so 2 reads "3".
        Assert.Equal("3", rpm.gear!.Value);
        // Full revs fill 0.7, and 0.7 × 360 = 252 degrees, negative because the needle turns
        // clockwise.
        var needle = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -0.7f * 360f * MathEx.Deg2Rad);
        Assert.True(MathEx.Angle(needle, rpm.targetObject!.LocalRotation) < 1f);
    }

    [Fact]
    public void A_gauge_image_that_is_not_a_radial_fill_warns_every_frame_and_changes_nothing()
    {
        using var host = Gauge(out var rpm, ImageType.Simple, out var car);
        car.Model.Revs = 1f;
        car.Model.currentSpeed = 50f;
        // The step inside Gauge may already have logged the warning, so only the lines added by
        // the five frames are counted.
        var before = host.LogLines.Lines.Count(l => l.Message.Contains(RPM.WrongImageWarning, StringComparison.Ordinal));

        host.StepFrames(5);

        Assert.Equal(5, host.LogLines.Lines.Count(l => l.Message.Contains(RPM.WrongImageWarning, StringComparison.Ordinal)) - before);
        // The car has revs and speed, yet the value stays at zero and the text empty, so the gauge
        // gives up before it writes anything.
        Assert.Equal(0f, rpm.rpm);
        Assert.Equal("", rpm.speed!.Value);
    }
}
