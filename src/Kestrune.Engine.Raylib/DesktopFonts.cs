using Kestrune.Engine.UI;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The machine's sans TTF as the engine's default UI font, with metrics read head-less from the
/// same file the renderer draws with. Without a TTF nothing is registered: layout keeps the
/// engine's fallback metrics and the renderer draws them with Raylib's built-in font.
/// </summary>
public static class DesktopFonts
{
    /// <summary>The name the default font is registered under.</summary>
    public const string DefaultName = "Sans";

    /// <summary>Registers the machine's sans font with the engine; the registered font, or none.</summary>
    public static Font? RegisterDefault(GameEngine engine, string? path = null)
    {
        path ??= FontLocator.FindSans();
        if (path is null || RaylibFontMetrics.TryLoad(path) is not { } metrics)
        {
            engine.Log.Warning("[Fonts] No TrueType font found; texts use the built-in font.");
            return null;
        }
        var font = new Font(DefaultName, metrics) { RendererData = metrics };
        FontRegistry.Of(engine).Register(font);
        return font;
    }

    /// <summary>Another name for the same typeface (content that asks for a font by name).</summary>
    public static Font Alias(Font font, string name) => new(name, font.Metrics) { RendererData = font.RendererData };
}
