/*
 * Derives each car's full spec from a short row of dimensions. Car computes the hull ends from the
 * wheelbase and wheel radius, shapes the hull and cabin, sizes their collider boxes, scales the
 * gear ratios, and calls the row's extras function for the parts that set that car apart. Lengths
 * run along z with the nose at positive z, and heights are relative to the car's origin. The specs
 * are built once, when the class is initialized, and Get hands them out by id.
 */
using System.Numerics;
using Kestrune.Engine;

namespace Kestrune.Content.Cars;

/// <summary>
/// The seven cars, by car id. All are rear-driven off-road racers tuned to the same pace: the gear
/// ratios scale with the mass and the wheel radius, so every car reaches the 74 mph cap in about
/// the same time.
/// </summary>
public static class CarCatalog
{
    /// <summary>Torque scale per gear for a 1350 kg car on 0.38 m wheels; entry 0 is never read.</summary>
    private static readonly float[] BaseRatios = [1f, 0.8f, 0.64f, 0.54f, 0.48f, 0.42f, 0.37f, 0.32f, 0.28f];

    /// <summary>
    /// Must stay below BaseRatios: static initializers run in textual order, and Car reads that
    /// table while this list is built. Get looks cars up by position, so each row's id must equal
    /// its index.
    /// </summary>
    public static IReadOnlyList<CarSpec> All { get; } =
    [
        Car(0, "Rally_Hatch", new Color(0.12f, 0.36f, 0.85f), 1250f, wheelBase: 2.5f, track: 1.85f, radius: 0.36f,
            belt: 0.3f, roof: 0.92f, halfWidth: 0.88f, noseDrop: 0.18f, cabin: (-1.55f, 0.55f), rakes: (0.25f, 0.55f), extras: Hatch),
        Car(1, "Dune_Buggy", new Color(0.95f, 0.5f, 0.08f), 1200f, wheelBase: 2.6f, track: 1.75f, radius: 0.4f,
            belt: 0.15f, roof: 0.85f, halfWidth: 0.7f, noseDrop: 0.25f, cabin: (-0.9f, 0.4f), rakes: (0.15f, 0.35f), extras: Buggy),
        Car(2, "Ridge_Pickup", new Color(0.78f, 0.1f, 0.1f), 1480f, wheelBase: 3.0f, track: 1.95f, radius: 0.4f,
            belt: 0.38f, roof: 1.05f, halfWidth: 0.92f, noseDrop: 0.1f, cabin: (-0.55f, 1.0f), rakes: (0.05f, 0.35f), extras: Pickup),
        Car(3, "Trophy_Truck", new Color(0.92f, 0.92f, 0.88f), 1450f, wheelBase: 3.1f, track: 2.0f, radius: 0.42f,
            belt: 0.32f, roof: 0.98f, halfWidth: 0.95f, noseDrop: 0.22f, cabin: (-0.8f, 0.6f), rakes: (0.2f, 0.5f), extras: Trophy),
        Car(4, "Bastion_SUV", new Color(0.16f, 0.16f, 0.18f), 1500f, wheelBase: 2.7f, track: 1.95f, radius: 0.4f,
            belt: 0.4f, roof: 1.12f, halfWidth: 0.92f, noseDrop: 0.08f, cabin: (-1.75f, 0.7f), rakes: (0.05f, 0.3f), extras: Suv),
        Car(5, "Mirage_Coupe", new Color(0.5f, 0.16f, 0.7f), 1300f, wheelBase: 2.55f, track: 1.9f, radius: 0.37f,
            belt: 0.26f, roof: 0.82f, halfWidth: 0.9f, noseDrop: 0.22f, cabin: (-1.2f, 0.45f), rakes: (0.6f, 0.6f), extras: Coupe),
        Car(6, "Tundra_Van", new Color(0.1f, 0.6f, 0.58f), 1420f, wheelBase: 2.8f, track: 1.9f, radius: 0.4f,
            belt: 0.36f, roof: 1.2f, halfWidth: 0.9f, noseDrop: 0.1f, cabin: (-1.95f, 1.05f), rakes: (0.02f, 0.45f), extras: Van),
    ];

    public static CarSpec Get(int carId) =>
        carId >= 0 && carId < All.Count ? All[carId] : throw new ArgumentOutOfRangeException(nameof(carId), $"There is no car {carId}; ids run from 0 to {All.Count - 1}.");

    /// <summary>
    /// The extras function receives front, rear, belt and roof in that order; all four are floats,
    /// so the compiler won't notice a swap.
    /// </summary>
    private static CarSpec Car(int id, string name, Color paint, float mass, float wheelBase, float track, float radius,
        float belt, float roof, float halfWidth, float noseDrop, (float Rear, float Front) cabin, (float Back, float Screen) rakes,
        Func<float, float, float, float, IEnumerable<BodyPiece>> extras)
    {
        // For the first car this gives 1.25 + 0.36 + 0.45 = 2.06 at the nose and -2.01 at the
        // tail.
        var front = wheelBase / 2f + radius + 0.45f;
        var rear = -(wheelBase / 2f + radius + 0.4f);
        const float bottom = -0.25f;
        // The rakes pull the roof in from the cabin's ends: the first car's base runs from -1.55
        // to 0.55 and its roof from -1.3 to 0. Together they must stay shorter than the cabin, or
        // the roof points cross and the profile is no longer convex.
        var cabinPiece = new BodyPiece(
            [new(cabin.Rear, belt), new(cabin.Rear + rakes.Back, roof), new(cabin.Front - rakes.Screen, roof), new(cabin.Front, belt)],
            halfWidth - 0.05f, halfWidth - 0.2f);
        // The collider boxes meet at the belt line, and the cabin box ignores the rakes. Ratios
        // from index 1 up scale with mass and radius: 1250 / 1350 * 0.36 / 0.38 is about 0.877, so
        // the first car's 0.8 becomes about 0.70.
        return new CarSpec
        {
            Id = id,
            Name = name,
            Paint = paint,
            Trim = new Color(0.12f, 0.12f, 0.13f),
            Mass = mass,
            WheelBase = wheelBase,
            Track = track,
            WheelRadius = radius,
            Hull = (new Vector3(0f, (bottom + belt) / 2f, (front + rear) / 2f), new Vector3(halfWidth * 2f, belt - bottom, front - rear)),
            Cabin = (new Vector3(0f, (belt + roof) / 2f, (cabin.Rear + cabin.Front) / 2f), new Vector3(halfWidth * 2f - 0.3f, roof - belt, cabin.Front - cabin.Rear)),
            CenterOfMass = new Vector3(0f, -0.2f, 0.05f),
            GearRatios = BaseRatios.Select((r, i) => i == 0 ? r : r * mass / 1350f * radius / 0.38f).ToArray(),
            Body = [Hull(front, rear, bottom, belt, noseDrop, halfWidth), cabinPiece],
            Trimmings = [.. Bumpers(front, rear, bottom, halfWidth), .. extras(front, rear, belt, roof)],
        };
    }

    /// <summary>
    /// The front edge runs from bottom + 0.12 up to belt - noseDrop, so a large drop on a low belt
    /// would fold it over. The buggy comes closest: 0.15 - 0.25 = -0.10, just above -0.13.
    /// </summary>
    private static BodyPiece Hull(float front, float rear, float bottom, float belt, float noseDrop, float halfWidth) =>
        new([new(rear, bottom + 0.08f), new(rear, belt - 0.04f), new(rear + 0.15f, belt), new(front - 0.6f, belt),
            new(front, belt - noseDrop), new(front, bottom + 0.12f), new(front - 0.35f, bottom), new(rear + 0.3f, bottom)],
            halfWidth, halfWidth - 0.04f);

    /// <summary>
    /// Each bumper sinks 0.05 into the hull and sticks out 0.12 beyond it, outside the hull's
    /// collider box.
    /// </summary>
    private static IEnumerable<BodyPiece> Bumpers(float front, float rear, float bottom, float halfWidth) =>
    [
        BodyPiece.Block(front - 0.05f, front + 0.12f, bottom + 0.02f, bottom + 0.22f, halfWidth - 0.05f),
        BodyPiece.Block(rear - 0.12f, rear + 0.05f, bottom + 0.04f, bottom + 0.24f, halfWidth - 0.05f),
    ];

    private static IEnumerable<BodyPiece> Hatch(float front, float rear, float belt, float roof) =>
        [BodyPiece.Block(-1.4f, -1.2f, roof, roof + 0.06f, 0.7f)];

    /// <summary>
    /// The fixed z values belong to this car's cabin, whose rear edge at -0.9 runs through the
    /// middle of the upright; moving the cabin in the table means moving these too.
    /// </summary>
    private static IEnumerable<BodyPiece> Buggy(float front, float rear, float belt, float roof) =>
    [
        BodyPiece.Block(-0.95f, -0.85f, belt, roof + 0.05f, 0.62f),
        BodyPiece.Block(-0.95f, 0.3f, roof, roof + 0.06f, 0.62f),
        BodyPiece.Block(rear + 0.1f, rear + 0.6f, belt, belt + 0.25f, 0.55f),
    ];

    /// <summary>
    /// The bed stops at -0.6, just behind the cabin's rear at -0.55, and the roof panel covers
    /// exactly the flat roof from -0.5 to 0.65.
    /// </summary>
    private static IEnumerable<BodyPiece> Pickup(float front, float rear, float belt, float roof) =>
    [
        BodyPiece.Block(rear + 0.05f, -0.6f, belt, belt + 0.28f, 0.9f),
        BodyPiece.Block(-0.5f, 0.65f, roof, roof + 0.05f, 0.72f),
    ];

    private static IEnumerable<BodyPiece> Trophy(float front, float rear, float belt, float roof) =>
    [
        BodyPiece.Block(-0.8f, 0.3f, roof, roof + 0.08f, 0.76f),
        BodyPiece.Block(rear + 0.05f, rear + 0.9f, belt, belt + 0.35f, 0.85f),
        BodyPiece.Block(front - 0.4f, front - 0.2f, belt, belt + 0.12f, 0.8f),
    ];

    /// <summary>
    /// The rear block reaches 0.25 behind the hull, further than the bumper's 0.12.
    /// </summary>
    private static IEnumerable<BodyPiece> Suv(float front, float rear, float belt, float roof) =>
    [
        BodyPiece.Block(-1.5f, 0.3f, roof, roof + 0.08f, 0.7f),
        BodyPiece.Block(rear - 0.25f, rear - 0.05f, 0.0f, 0.55f, 0.32f),
    ];

    /// <summary>
    /// The stand ends at belt + 0.22, where the blade's underside begins, so the two heights must
    /// change together.
    /// </summary>
    private static IEnumerable<BodyPiece> Coupe(float front, float rear, float belt, float roof) =>
        [BodyPiece.Block(rear + 0.05f, rear + 0.3f, belt + 0.22f, belt + 0.28f, 0.85f), BodyPiece.Block(rear + 0.12f, rear + 0.2f, belt, belt + 0.22f, 0.6f)];

    private static IEnumerable<BodyPiece> Van(float front, float rear, float belt, float roof) =>
        [BodyPiece.Block(-1.6f, 0.5f, roof, roof + 0.1f, 0.75f)];
}
