/*
 * Holds the numbers for each weather's look. GradeFor picks one of the three grades by scene name,
 * and Apply and GradeProfile write it to the scene. All three leave split toning, fog tint and sky
 * blend off, so those steps are skipped.
 */
using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

public static partial class QTVEnvironmentGrade
{
    /// <summary>One weather's grade.</summary>
    public sealed record Grade(
        float Temperature, float Tint,
        float Contrast, float Saturation, Color ColorFilter,
        Vector4 Shadows, Vector4 Midtones, Vector4 Highlights,
        bool SplitTone, Color SplitShadows, Color SplitHighlights, float SplitBalance,
        float BloomThreshold, float BloomIntensity, Color BloomTint,
        Color VignetteColor, float VignetteIntensity,
        bool TintFog, Color Fog,
        Color Sun,
        Color SkyTint, float SkyBlend);

    /// <summary>
    /// These colours must stay above the grades: static fields initialise in textual order, so a
    /// grade placed earlier would capture unset values.
    /// </summary>
    private static readonly Color None = new(0f, 0f, 0f, 0f);
    private static readonly Color Black = new(0f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Flat = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Also the fallback in GradeFor for any matched weather other than Night or Rain.
    /// </summary>
    public static readonly Grade RealSunny = new(
        6f, 0f, 18f, 6f, White,
        new(0.97f, 0.99f, 1.04f, 0f), Flat, new(1.03f, 1f, 0.96f, 0f),
        false, None, None, 0f,
        1.05f, 0.22f, White,
        Black, 0.2f,
        false, None,
        new Color(1f, 0.95f, 0.87f, 1f),
        None, 0f);

    /// <summary>
    /// Blooms most easily of the three, with threshold 0.9 and intensity 0.4 against 1.05 and 0.22
    /// for sun.
    /// </summary>
    public static readonly Grade RealNight = new(
        -14f, 2f, 22f, -10f, White,
        new(0.95f, 0.98f, 1.08f, -0.02f), new(0.99f, 1f, 1.02f, 0f), new(1.02f, 1f, 0.97f, 0f),
        false, None, None, 0f,
        0.9f, 0.4f, new Color(1f, 0.95f, 0.88f, 1f),
        Black, 0.28f,
        false, None,
        new Color(0.7f, 0.8f, 1f, 1f),
        None, 0f);

    public static readonly Grade RealRain = new(
        -8f, -2f, 12f, -15f, White,
        new(0.97f, 1f, 1.03f, 0f), Flat, new(0.99f, 1f, 1.01f, 0f),
        false, None, None, 0f,
        0.95f, 0.3f, White,
        Black, 0.25f,
        false, None,
        new Color(0.85f, 0.9f, 1f, 1f),
        None, 0f);
}
