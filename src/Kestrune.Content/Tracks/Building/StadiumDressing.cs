/*
 * Gives the stadium level its look and places its buildings. Dress averages the lap's points into
 * a centre, which Outward uses to tell the outer side of the road from the inner, and Facing turns
 * each building to match. The order in Dress matters: the pit building reserves its ground without
 * testing it, then stands and towers test for clear ground and reserve their own. Scattered props
 * and the skyline come last.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>A motor stadium: asphalt with kerbs between concrete walls, grandstands round the oval, floodlights and a skyline.</summary>
public sealed class StadiumDressing : LevelDressing
{
    public static readonly StadiumDressing Instance = new();

    private StadiumDressing()
    {
    }

    public override TrackLevel Level => TrackLevel.Stadium;

    /// <summary>
    /// With both kerb colours set, RoadPaint paints kerbs on the outer 5.5% of each side and the
    /// edge line from there to 7%; the soft edge colour is not used in that case.
    /// </summary>
    public override RoadPaint Road { get; } = new(new Color(0.24f, 0.24f, 0.26f), 0.1f, new Color(0.2f, 0.2f, 0.21f), new Color(0.3f, 0.3f, 0.31f),
        EdgeLine: new Color(0.92f, 0.92f, 0.9f), KerbA: new Color(0.8f, 0.12f, 0.1f), KerbB: new Color(0.93f, 0.93f, 0.92f));

    public override BarrierShape Barrier { get; } = new(
        [new(0f, 0f), new(0f, 1.1f), new(0.45f, 1.1f), new(0.45f, -2.5f)],
        [new(0.86f, 0.86f, 0.87f), new(0.7f, 0.7f, 0.72f), new(0.62f, 0.62f, 0.64f)], new Color(0.16f, 0.36f, 0.75f), 12f);

    public override float GroundCellSize => 25f;

    public override Color FarGroundColor => new(0.3f, 0.45f, 0.22f);

    public override (Color Top, Color Horizon) ClearSky => (new Color(0.22f, 0.45f, 0.82f), new Color(0.74f, 0.82f, 0.92f));

    public override bool LampPostsByDay => true;

    public override Texture2D GroundDetail => TrackTextures.MowedGrass;

    // Flat inside the stadium's bowl, rolling parkland beyond it.
    public override float Relief(float x, float z)
    {
        // An elliptical distance around (0, 10) that equals 1 at 260 m along x or 380 m along z.
        var bowl = MathF.Sqrt(x * x / (260f * 260f) + (z - 10f) * (z - 10f) / (380f * 380f));
        // The last factor keeps the ground flat up to 1.1 (286 m along x) and lets the hills reach
        // full height at 1.6 (416 m).
        return 22f * (Noise.Fractal(x / 260f, z / 260f, 3, 61) - 0.3f) * Noise.SmoothStep(1.1f, 1.6f, bowl);
    }

    public override Color GroundColor(float x, float z, float height, float roadDistance, float upness) =>
        Color.Lerp(new Color(0.32f, 0.56f, 0.24f), new Color(0.38f, 0.62f, 0.28f), Noise.Fractal(x / 80f, z / 80f, 2, 3));

    public override void Dress(TrackDresser dresser)
    {
        var line = dresser.Line;
        // The mean of the points serves only to pick sides, so it need not be the exact middle of
        // the lap.
        var centre = Vector3.Zero;
        foreach (var p in line.Points)
            centre += p / line.Count;
        PitBuilding(dresser, centre);
        // One place is tried every 33 m, a stand's length plus a 3 m gap, leaving out the 10 m on
        // either side of the start line.
        for (var s = 10f; s < line.Length - 10f; s += StadiumProps.StandLength + 3f)
            Stand(dresser, line, centre, s);
        // The quarter step keeps the first tower off the start line: on a 1600 m lap they fall at
        // 50, 250, 450 m and so on.
        for (var i = 0; i < 8; i++)
            Tower(dresser, line, centre, (i + 0.25f) * line.Length / 8f);
        dresser.Scatter([StadiumProps.TyreStack], 50, 0.3f, 2.5f, 0.5f, 1f, 1f);
        dresser.Scatter(JungleProps.Trees, 70, 40f, 220f, 3.5f, 0.7f, 1f);
        Backdrop.Ring(dresser, [StadiumProps.Skyline], 10, 0.45f);
    }

    // A stand is a long block against the wall: its corners and back must clear every other part of the lap.
    private static void Stand(TrackDresser dresser, CentreLine line, Vector3 centre, float s)
    {
        var outward = Outward(line, s, centre);
        // Height is dropped before normalising, so on a sloping road the stand still measures its
        // full half-length of 15 m on the flat.
        var along = line.ForwardAt(s) with { Y = 0f };
        along = Vector3.Normalize(along) * (StadiumProps.StandLength * 0.5f);
        var front = line.PointAt(s) + outward * (dresser.RoadClearance + 2.5f);
        var back = front + outward * 11f;
        // The probes are the four corners and the middle of the back. The road limit passed below
        // is 1 m less than the front's own offset, which leaves some slack where the wall curves;
        // one failed probe drops the whole stand.
        Vector3[] checks = [front + along, front - along, back + along, back - along, back];
        foreach (var p in checks)
            if (!dresser.IsClear(p.X, p.Z, 2f, dresser.RoadClearance + 1.5f))
                return;
        // Three 7 m circles cover the block: their centres are 9 m apart, reaching 16 m each way
        // along a half-length of 15, and lie 6 m behind the front.
        foreach (var p in new[] { back + along * 0.6f, back, back - along * 0.6f })
            dresser.Reserve(p.X - outward.X * 5f, p.Z - outward.Z * 5f, 7f);
        // Sunk 0.2 m below the ground height at its front, so small dips there don't leave a gap
        // under it.
        dresser.Put(StadiumProps.Grandstand, front with { Y = dresser.Ground.HeightAt(front.X, front.Z) - 0.2f }, Facing(outward), Vector3.One);
    }

    private static void PitBuilding(TrackDresser dresser, Vector3 centre)
    {
        var line = dresser.Line;
        // Negative distance means 30 m before the start line, so the centre line must accept
        // values below zero, as StartLine also needs.
        var s = -30f;
        var inward = -Outward(line, s, centre);
        // The building is 12 m deep, so its front wall ends up 2 m beyond the road clearance.
        var at = line.PointAt(s) + inward * (dresser.RoadClearance + 8f);
        // The radius is half the building's 70 m length. This has to come before the stands and
        // towers, which look for clear ground.
        dresser.Reserve(at.X, at.Z, 35f);
        dresser.Put(StadiumProps.PitBuilding, at with { Y = dresser.Ground.HeightAt(at.X, at.Z) - 0.2f }, Facing(inward), Vector3.One);
    }

    private static void Tower(TrackDresser dresser, CentreLine line, Vector3 centre, float s)
    {
        var outward = Outward(line, s, centre);
        // The stands' backs are 13.5 m beyond the clearance, so 17 m puts a tower behind them.
        var at = line.PointAt(s) + outward * (dresser.RoadClearance + 17f);
        if (!dresser.IsClear(at.X, at.Z, 2f))
            return;
        dresser.Reserve(at.X, at.Z, 3f);
        var foot = at with { Y = dresser.Ground.HeightAt(at.X, at.Z) - 0.2f };
        dresser.Put(StadiumProps.FloodlightTower, foot, Facing(outward), Vector3.One);
        // The lamps are a separate mesh, since they need the lamp material, and must share the
        // tower's foot and rotation to sit in its frame.
        dresser.Put(StadiumProps.Floodlights, foot, Facing(outward), Vector3.One, dresser.Materials.Lamp);
        // Only night adds a real light, hung 24 m up and moved 3 m toward the road from the mast.
        if (dresser.Weather == TrackWeather.Night)
            TrackLights.Add(dresser, foot + new Vector3(0f, 24f, 0f) - outward * 3f, new Color(0.95f, 0.95f, 1f), 120f, 2.6f);
    }

    private static Vector3 Outward(CentreLine line, float s, Vector3 centre)
    {
        var right = line.RightAt(s);
        // A positive dot product means that right points away from the centre; otherwise the
        // opposite direction does.
        return Vector3.Dot(line.PointAt(s) - centre, right) >= 0f ? right : -right;
    }

    // Props face −z toward the track, so +z turns to the given direction.
    private static Quaternion Facing(Vector3 direction) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
}
