using Kestrune.Content.Cars;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tests.Racing;

/// <summary>
/// What a car shows of the garage's choices, read off its objects: the body's paint, the one rim,
/// roof and spoiler design shown (-1 when none or several), the neon's colour and the body's height
/// over <c>authoredY</c>, where its builder put it (the race cars' body sits at the root's origin).
/// </summary>
internal sealed record CarLook(Color Paint, int Rim, int Roof, int Spoiler, Color? Neon, float BodyHeight)
{
    public static CarLook Of(SceneObject car, float authoredY = 0f)
    {
        var body = car.Transform.Find("body")!;
        var rims = CarBuilder.WheelNames.Select(w => Shown(car.Transform.Find("Wheels/" + w + "_Wheel")!, "Rim_")).Distinct().ToList();
        return new CarLook(
            body.Find("Paint")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color,
            rims.Count == 1 ? rims[0] : -1,
            Shown(body, "Roof_"),
            Shown(body, "Spoiler_"),
            car.Transform.Find("Neon")?.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color,
            body.LocalPosition.Y - authoredY);
    }

    /// <summary>The palette entry a car of <paramref name="carId"/> shows for paint <paramref name="paint"/>.</summary>
    public static Color PaintOf(int carId, int paint) => paint == 0 ? CarCatalog.Get(carId).Paint : CustomParts.PaintOptions[paint - 1];

    /// <summary>Equal, the heights within a tenth of a millimetre.</summary>
    public static bool Close(CarLook expected, CarLook actual) =>
        expected with { BodyHeight = 0f } == actual with { BodyHeight = 0f } && MathF.Abs(expected.BodyHeight - actual.BodyHeight) < 1e-4f;

    private static int Shown(Transform parent, string prefix)
    {
        var shown = parent.Children.Where(c => c.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal) && c.SceneObject.ActiveSelf).ToList();
        return shown.Count == 1 ? int.Parse(shown[0].SceneObject.Name[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture) : -1;
    }
}
