/*
 * Holds what makes each track's preview look different: flat colours, a road curve and three small
 * functions for skyline, ground texture and kerb. Of picks a Look by level id, and a painter calls
 * its functions for each texel with u running left to right and v bottom to top, both as fractions
 * of the picture. The functions keep no state, so equal inputs give equal pictures. Several shapes
 * are placed to suit a horizon at v = 0.58 and must move if that does.
 */
using Kestrune.Engine;

namespace Kestrune.Content.Garage;

/// <summary>The five tracks as the garage shows them: their names and the colours and shapes of their previews.</summary>
public static class TrackLooks
{
    /// <summary>Display names per level id.</summary>
    public static readonly IReadOnlyList<string> Names = ["Stadium", "Snow", "Desert", "Beach", "Jungle"];

    /// <summary>Display names per weather id.</summary>
    public static readonly IReadOnlyList<string> WeatherNames = ["Sunny", "Rain", "Night"];

    /// <summary>How one track's preview is painted.</summary>
    public sealed record Look(
        Color GroundNear,
        Color GroundFar,
        Color Road,
        Color Marking,
        Color SkylineColor,
        float Curve,
        Func<float, float> Skyline,
        Func<Color, float, float, Color> Texture,
        Func<float, float, Color> Kerb);

    /// <summary>
    /// Level 0 and any id without a case of its own give Stadium, so an unknown level still has a
    /// picture.
    /// </summary>
    public static Look Of(int level) => level switch
    {
        1 => Snow,
        2 => Desert,
        3 => Beach,
        4 => Jungle,
        _ => Stadium,
    };

    /// <summary>
    /// Skyline heights are fractions of the sky: about 0.22 here, and about 0.57 at the two poles.
    /// The parity tests make stripes: at u = 0.1, (int)1.8 is 1, which is odd, so the ground keeps
    /// its colour.
    /// </summary>
    private static readonly Look Stadium = new(
        new Color(0.2f, 0.55f, 0.22f), new Color(0.28f, 0.5f, 0.25f), new Color(0.48f, 0.33f, 0.2f), new Color(0.9f, 0.9f, 0.85f),
        new Color(0.3f, 0.32f, 0.38f), 1f,
        u => 0.22f + 0.04f * MathF.Sin(u * 40f) * 0.2f + (Pole(u, 0.12f) || Pole(u, 0.88f) ? 0.35f : 0f),
        (c, u, v) => ((int)(u * 18f) & 1) == 0 ? c * 1.08f : c,
        (u, v) => ((int)(v * 60f) & 1) == 0 ? new Color(0.85f, 0.15f, 0.12f) : Color.White);

    private static readonly Look Snow = new(
        new Color(0.92f, 0.94f, 0.98f), new Color(0.78f, 0.82f, 0.9f), new Color(0.62f, 0.66f, 0.72f), new Color(0.3f, 0.4f, 0.6f),
        new Color(0.55f, 0.6f, 0.72f), -1f,
        u => 0.3f + 0.28f * MathF.Abs(MathF.Sin(u * 5.5f + 0.6f)) + 0.1f * MathF.Abs(MathF.Sin(u * 13f)),
        (c, u, v) => Tree(u, v, 9f, 0.1f) ? new Color(0.1f, 0.32f, 0.2f) : c,
        (u, v) => new Color(0.5f, 0.55f, 0.65f));

    /// <summary>
    /// The pattern reads as two ranges, since "and" binds tighter than "or": flat-topped blocks at
    /// 0.32, with low dunes of 0.01 to 0.11 elsewhere.
    /// </summary>
    private static readonly Look Desert = new(
        new Color(0.9f, 0.62f, 0.32f), new Color(0.82f, 0.55f, 0.32f), new Color(0.7f, 0.5f, 0.3f), new Color(0.95f, 0.85f, 0.6f),
        new Color(0.7f, 0.38f, 0.24f), 0.6f,
        u => u is > 0.15f and < 0.32f or > 0.6f and < 0.7f ? 0.32f : 0.06f + 0.05f * MathF.Sin(u * 9f),
        (c, u, v) => Cactus(u, v) ? new Color(0.25f, 0.45f, 0.2f) : c * (0.95f + 0.08f * MathF.Sin(u * 30f + v * 60f)),
        (u, v) => new Color(0.6f, 0.42f, 0.26f));

    /// <summary>
    /// Ground above v = 0.42 turns to sea. The blend is divided by 0.16 so that it ends at 0.42 +
    /// 0.16 = 0.58, exactly on the horizon.
    /// </summary>
    private static readonly Look Beach = new(
        new Color(0.93f, 0.84f, 0.6f), new Color(0.2f, 0.55f, 0.75f), new Color(0.78f, 0.68f, 0.48f), new Color(0.98f, 0.96f, 0.9f),
        new Color(0.2f, 0.45f, 0.3f), -0.7f,
        u => Palm(u) ? 0.45f : 0.02f,
        (c, u, v) => v > 0.42f ? Color.Lerp(new Color(0.15f, 0.5f, 0.72f), new Color(0.3f, 0.7f, 0.85f), (v - 0.42f) / 0.16f) : c,
        (u, v) => ((int)(v * 50f) & 1) == 0 ? new Color(0.1f, 0.4f, 0.9f) : Color.White);

    private static readonly Look Jungle = new(
        new Color(0.14f, 0.38f, 0.14f), new Color(0.1f, 0.28f, 0.12f), new Color(0.38f, 0.26f, 0.15f), new Color(0.6f, 0.5f, 0.3f),
        new Color(0.06f, 0.22f, 0.1f), 1.2f,
        u => 0.45f + 0.18f * MathF.Abs(MathF.Sin(u * 17f)) + 0.1f * MathF.Sin(u * 5f),
        (c, u, v) => Tree(u, v, 14f, 0.25f) ? new Color(0.05f, 0.2f, 0.07f) : c,
        (u, v) => new Color(0.3f, 0.2f, 0.12f));

    private static bool Pole(float u, float at) => MathF.Abs(u - at) < 0.006f;

    private static bool Palm(float u) => MathF.Abs(u - 0.1f) < 0.008f || MathF.Abs(u - 0.9f) < 0.008f || MathF.Abs(u - 0.78f) < 0.006f;

    /// <summary>
    /// Splits u into cells with one triangular tree in each, its tip at v = 0.56, just under the
    /// horizon. Local runs from 0 at the tip to 1 at the foot and sets the half-width: halfway down
    /// it is 0.2 of a cell. The last test keeps the middle of the picture clear.
    /// </summary>
    private static bool Tree(float u, float v, float frequency, float spread)
    {
        var cell = u * frequency;
        var x = cell - MathF.Floor(cell) - 0.5f;
        var height = 0.12f + spread * Hash(MathF.Floor(cell));
        var top = 0.56f;
        var local = (top - v) / height;
        return local is > 0f and < 1f && MathF.Abs(x) < 0.4f * local && (u < 0.28f || u > 0.72f);
    }

    private static bool Cactus(float u, float v)
    {
        var trunk = MathF.Abs(u - 0.18f) < 0.008f && v is > 0.3f and < 0.44f;
        // The arm is a short bar out from the trunk and then an upright at u = 0.2; "&&" binds
        // before "||".
        var arm = MathF.Abs(v - 0.38f) < 0.008f && u is > 0.18f and < 0.2f || MathF.Abs(u - 0.2f) < 0.006f && v is > 0.38f and < 0.42f;
        var far = MathF.Abs(u - 0.84f) < 0.005f && v is > 0.42f and < 0.5f;
        return trunk || arm || far;
    }

    /// <summary>
    /// Keeps the fraction of a large number, giving a scattered but repeatable value from 0 up to
    /// but not including 1. Cell 0 gives 0, the shortest tree.
    /// </summary>
    private static float Hash(float n) => MathF.Abs(MathF.Sin(n * 12.9898f) * 43758.547f) % 1f;
}
