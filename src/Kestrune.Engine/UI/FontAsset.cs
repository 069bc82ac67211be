using System.Diagnostics.CodeAnalysis;

namespace Kestrune.Engine.UI;

/// <summary>The font of SDF texts, built at run time from a <see cref="Font"/>.</summary>
public sealed class FontAsset
{
    private FontAsset(Font source)
    {
        SourceFont = source;
        Name = source.Name + " SDF";
    }

    /// <summary>The asset's name.</summary>
    public string Name { get; set; }

    /// <summary>The font it was built from; the backend draws its glyphs.</summary>
    public Font SourceFont { get; }

    /// <summary>The metrics of the source font.</summary>
    public IFontMetrics Metrics => SourceFont.Metrics;

    /// <summary>
    /// Builds an asset from a font. Fails, with a reason, without a font or when the font's metrics
    /// are unusable (they throw, or give no positive line height).
    /// </summary>
    public static bool TryCreate(Font? font, [NotNullWhen(true)] out FontAsset? asset, out string error)
    {
        asset = null;
        if (font is null)
        {
            error = "No font was given.";
            return false;
        }
        try
        {
            var height = font.Metrics.GetLineHeight(100f, FontStyle.Normal);
            if (!(height > 0f) || !float.IsFinite(height))
            {
                error = $"The font '{font.Name}' has no usable line height.";
                return false;
            }
            font.Metrics.GetAdvance('A', 100f, FontStyle.Normal);
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
        asset = new FontAsset(font);
        error = "";
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
