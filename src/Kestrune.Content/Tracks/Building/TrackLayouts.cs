using System.Numerics;

namespace Kestrune.Content.Tracks.Building;

/// <summary>The five layouts, one per level, each raced in the three weathers.</summary>
public static class TrackLayouts
{
    /// <summary>An oval with a hairpin loop through the infield; flat.</summary>
    public static readonly TrackLayout Stadium = new(TrackLevel.Stadium, "Stadium", "Kestrune Stadium", Points(
        (140, 0, -119), (140, 0, 0), (140, 0, 151), (123, 0, 240), (71, 0, 292), (0, 0, 308), (-71, 0, 292), (-123, 0, 240),
        (-140, 0, 151), (-140, 0, 32), (-126, 0, -41), (-89, 0, -81), (-22, 0, -92), (43, 0, -92), (70, 0, -103),
        (81, 0, -130), (70, 0, -156), (43, 0, -167), (-22, 0, -167), (-71, 0, -181), (-91, 0, -221), (-65, 0, -265),
        (0, 0, -283), (71, 0, -272), (121, 0, -227)), 16f, []);

    /// <summary>A climb through pine hills and a tight hairpin back down to the start.</summary>
    public static readonly TrackLayout Snow = new(TrackLevel.Snow, "Snow", "Frostpine Pass", Points(
        (0, 0, -132), (0, 0, -53), (18, 2, 35), (70, 5, 97), (150, 7, 106), (220, 6, 62), (246, 4, -18), (299, 5, -70),
        (370, 8, -53), (396, 11, 35), (370, 14, 132), (290, 15, 202), (176, 13, 246), (53, 10, 264), (-62, 8, 238),
        (-132, 7, 167), (-202, 5, 132), (-264, 4, 70), (-264, 3, -26), (-202, 3, -79), (-132, 2, -79), (-92, 1, -132),
        (-84, 0, -202), (-48, 0, -242), (-7, 0, -231)), 15f, [new TrackCrest(0.5f, 2f, 60f)]);

    /// <summary>Sweeping bends between dunes and mesas, with a jump on the back stretch.</summary>
    public static readonly TrackLayout Desert = new(TrackLevel.Desert, "Desert", "Red Mesa Run", Points(
        (-300, 0, -100), (-300, 0, 60), (-280, 2, 170), (-210, 4, 230), (-120, 6, 220), (-60, 5, 150), (-10, 3, 60),
        (60, 2, 20), (150, 3, 40), (230, 5, 110), (320, 6, 120), (390, 5, 60), (400, 3, -40), (350, 2, -120),
        (260, 1, -150), (170, 2, -120), (100, 1, -170), (40, 0, -250), (-60, 0, -270), (-160, 0, -250), (-250, 0, -200)),
        14f, [new TrackCrest(0.885f, 2.6f, 54f)]);

    /// <summary>A fast run along the shore and a loop through the village on the hill.</summary>
    public static readonly TrackLayout Beach = new(TrackLevel.Beach, "Beach", "Palm Shore", Points(
        (-350, 1.5f, -150), (-200, 1.5f, -170), (-60, 1.5f, -180), (60, 1.5f, -160), (170, 1.5f, -175), (280, 2, -150),
        (350, 3, -80), (340, 5, 20), (270, 6, 70), (180, 6, 60), (110, 7, 110), (80, 8, 190), (10, 8, 230), (-80, 7, 200),
        (-130, 6, 120), (-200, 5, 80), (-290, 4, 90), (-370, 3, 40), (-410, 2, -60)), 14f, []);

    /// <summary>A narrow, winding climb through the trees with a blind crest.</summary>
    public static readonly TrackLayout Jungle = new(TrackLevel.Jungle, "Jungle", "Canopy Trail", Points(
        (-5, 0, -180), (0, 1, -100), (-30, 3, -20), (-100, 5, 20), (-170, 6, 0), (-230, 8, 50), (-240, 10, 140),
        (-180, 11, 200), (-90, 9, 190), (-30, 8, 240), (50, 8, 270), (130, 7, 230), (150, 6, 150), (100, 5, 90),
        (120, 4, 20), (200, 4, -20), (230, 3, -100), (190, 2, -180), (120, 1, -200), (85, 0, -245), (45, 0, -290),
        (0, 0, -300), (-30, 0, -275), (-22, 0, -225)), 13f, [new TrackCrest(0.43f, 2.4f, 70f)]);

    /// <summary>Every layout, by level.</summary>
    public static readonly IReadOnlyList<TrackLayout> All = [Stadium, Snow, Desert, Beach, Jungle];

    private static Vector3[] Points(params (float X, float Y, float Z)[] points) =>
        [.. points.Select(static p => new Vector3(p.X, p.Y, p.Z))];
}
