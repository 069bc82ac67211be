using Kestrune.Engine.UI;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The machine's sans TTF as the engine's default UI font, with metrics read head-less from the
/// same file the renderer draws with. Without a TTF nothing is registered: layout keeps the
/// engine's fallback metrics and the renderer draws them with Raylib's built-in font, and no
/// "Prototype" alias exists, so the theme keeps every text's own font.
/// </summary>
public static class DesktopFonts
{
    /// <summary>The name the default font is registered under.</summary>
    public const string DefaultName = "Sans";

    /// <summary>The name the theme asks for its texts' font by; the same typeface as the default.</summary>
    public const string ThemeName = "Prototype";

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
        var registry = FontRegistry.Of(engine);
        registry.Register(font);
        registry.Register(Alias(font, ThemeName));
        return font;
    }

    /// <summary>Another name for the same typeface (content that asks for a font by name).</summary>
    public static Font Alias(Font font, string name) => new(name, font.Metrics) { RendererData = font.RendererData };
}
