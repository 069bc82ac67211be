using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>The theme's sprites and fonts, built once and shared by every styling step.</summary>
public sealed class QTVThemeKit(Sprite rounded, Sprite ring, Sprite fade, Font? legacyFont, FontAsset? sdfFont)
{
    /// <summary>The nine-slice panel sprite, white, tinted by the image colour.</summary>
    public Sprite Rounded { get; } = rounded;

    /// <summary>The nine-slice outline of the same shape.</summary>
    public Sprite Ring { get; } = ring;

    /// <summary>The plain vertical fade.</summary>
    public Sprite Fade { get; } = fade;

    public Font? LegacyFont { get; } = legacyFont;

    /// <summary>Settable: the kit fills it after construction once a legacy font is known.</summary>
    public FontAsset? SdfFont { get; set; } = sdfFont;
}
