/*
 * Paints a track preview texel by texel from a level's Look and a weather id. Paint sends each
 * texel to Sky or Ground depending on its side of the horizon, passes the colour through Weather,
 * darkens it towards the edges and stores it as bytes. Positions are fractions, with v = 0 at the
 * bottom, nearest the viewer. The star positions come from a fixed seed, so a given level and
 * weather paint the same picture each time.
 */
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Garage;

/// <summary>
/// Paints the small preview picture of a track in a weather: the level's ground and landmarks, a
/// road running to the horizon, and the weather's sky, light and rain. Pure arithmetic per texel, so
/// the pictures exist head-less too and are never blank.
/// </summary>
public static class TrackPreviewPainter
{
    public const int Width = 248;
    public const int Height = 160;

    private const float Horizon = 0.58f;

    /// <summary>Paints track <paramref name="level"/> (0..4) in weather <paramref name="weather"/> (0 sunny, 1 rain, 2 night).</summary>
    public static Texture2D Paint(int level, int weather)
    {
        var look = TrackLooks.Of(level);
        var texture = new Texture2D(Width, Height, $"Preview_{level}_{weather}");
        var pixels = texture.PixelsForWrite;
        // The seed depends only on level and weather; level 2 in rain gives 62 + 7 + 5 = 74.
        var random = new Random(level * 31 + weather * 7 + 5);
        // Repeated draws collapse, so there may be fewer than 70 stars, and those that fall below
        // the horizon are not drawn.
        var stars = new HashSet<int>();
        for (var i = 0; i < 70; i++)
            stars.Add(random.Next(Width * Height));
        for (var y = 0; y < Height; y++)
        {
            var v = (y + 0.5f) / Height;
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var c = v > Horizon ? Sky(look, weather, u, v, stars.Contains(y * Width + x)) : Ground(look, u, v);
                c = Weather(c, weather, u, v);
                // Darkening follows the larger of the two offsets from the centre, cubed, so the
                // middle stays bright: halfway to an edge the factor is about 0.96, at the edge
                // 0.65.
                var vignette = 1f - 0.35f * MathF.Pow(MathF.Max(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f)) * 2f, 3f);
                var i = (y * Width + x) * 4;
                pixels[i] = Byte(c.R * vignette);
                pixels[i + 1] = Byte(c.G * vignette);
                pixels[i + 2] = Byte(c.B * vignette);
                pixels[i + 3] = 255;
            }
        }
        texture.Apply();
        return texture;
    }

    private static Color Sky(TrackLooks.Look look, int weather, float u, float v, bool star)
    {
        var t = (v - Horizon) / (1f - Horizon);
        var (top, bottom) = weather switch
        {
            1 => (new Color(0.3f, 0.33f, 0.38f), new Color(0.55f, 0.58f, 0.62f)),
            2 => (new Color(0.02f, 0.03f, 0.09f), new Color(0.1f, 0.12f, 0.24f)),
            _ => (new Color(0.2f, 0.48f, 0.9f), new Color(0.72f, 0.86f, 1f)),
        };
        var sky = Color.Lerp(bottom, top, t);
        // Skyline gives a share of the sky, so a height of 0.32 becomes 0.32 * 0.42, or about 0.13
        // of the picture. This test comes first so that landmarks cover the stars, sun and moon.
        var landmark = look.Skyline(u) * (1f - Horizon);
        if (v - Horizon < landmark)
            return Color.Lerp(look.SkylineColor, sky, weather == 2 ? 0.7f : 0.25f * t);
        if (weather == 2 && star)
            return new Color(0.9f, 0.92f, 1f);
        var (sx, sy, radius) = (0.8f, 0.86f, weather == 2 ? 0.045f : 0.06f);
        // The factor 2.4 is the squared aspect ratio, (248 / 160)², which keeps the disc round on
        // a wide picture.
        var d = MathF.Sqrt((u - sx) * (u - sx) * 2.4f + (v - sy) * (v - sy));
        if (weather != 1 && d < radius)
            return weather == 2 ? new Color(0.92f, 0.93f, 0.85f) : new Color(1f, 0.95f, 0.7f);
        // The glow fades from the disc's edge at 0.06 to plain sky at 0.15.
        if (weather == 0 && d < radius * 2.5f)
            return Color.Lerp(new Color(1f, 0.95f, 0.75f), sky, (d - radius) / (radius * 1.5f));
        return sky;
    }

    private static Color Ground(TrackLooks.Look look, float u, float v)
    {
        var depth = v / Horizon;
        var near = 1f - depth;
        // The curve grows with the square of depth, so the road bends mostly near the horizon:
        // with Curve 1 the centre goes from 0.42 at the bottom to 0.72.
        var centre = 0.5f + 0.22f * depth * depth * look.Curve - 0.08f * near;
        // Half-width shrinks from 0.40 at the bottom edge to 0.07 at the horizon.
        var half = 0.05f + 0.33f * near * near + 0.02f;
        var distance = MathF.Abs(u - centre);
        var ground = Color.Lerp(look.GroundNear, look.GroundFar, depth);
        ground = look.Texture(ground, u, v);
        if (distance < half)
        {
            var road = Color.Lerp(look.Road, look.Road * 0.8f, depth);
            if (distance > half * 0.9f)
                road = look.Kerb(u, v);
            else if (distance < half * 0.03f + 0.002f && ((int)(MathF.Pow(near, 0.5f) * 14f) & 1) == 0)
                road = look.Marking;
            return road with { A = 1f };
        }
        return ground;
    }

    private static Color Weather(Color c, int weather, float u, float v)
    {
        switch (weather)
        {
            case 1:
                c = Color.Lerp(c, new Color(0.45f, 0.48f, 0.52f), 0.25f);
                // Adding v to u slants the streaks. As 7919 is odd, the mask below passes only
                // columns divisible by 8, and the hash shifts each column's dashes.
                var lane = u * 90f + v * 30f;
                var column = (int)MathF.Floor(lane);
                var dash = (v * 9f + Hash01(column) * 3f) % 1f;
                return (column * 7919 & 7) == 0 && lane - column < 0.45f && dash < 0.35f ? Color.Lerp(c, new Color(0.85f, 0.88f, 0.92f), 0.5f) : c;
            case 2:
                // Light pools at the bottom centre and fades to nothing a third of the width to
                // either side and at the horizon.
                var lit = v < Horizon ? MathF.Max(0f, 1f - MathF.Abs(u - 0.5f) * 3f) * (1f - v / Horizon) : 0f;
                return new Color(c.R * (0.28f + 0.5f * lit), c.G * (0.3f + 0.45f * lit), c.B * (0.42f + 0.3f * lit));
            default:
                return c;
        }
    }

    /// <summary>
    /// An int times a uint is computed as a long, so the product does not wrap: 8 gives
    /// 21235486088, whose last three digits make 0.088.
    /// </summary>
    private static float Hash01(int n) => (n * 2654435761u % 1000u) / 1000f;

    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
