using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The theme's palette, its fixed measures and the shared kit of sprites and fonts every styling
/// step draws with. Colours are plain 0..1 interface colours.
/// </summary>
public static partial class QTVTheme
{
    public static readonly Color Accent = new(0f, 0.9f, 1f, 1f);
    public static readonly Color AccentAlt = new(1f, 0.17f, 0.67f, 1f);
    public static readonly Color Danger = new(1f, 0.25f, 0.42f, 1f);
    public static readonly Color Success = new(0.2f, 1f, 0.6f, 1f);
    public static readonly Color Card = new(0.035f, 0.03f, 0.08f, 0.92f);
    public static readonly Color Glass = new(0.05f, 0.04f, 0.11f, 0.82f);
    public static readonly Color Field = new(0.06f, 0.05f, 0.13f, 0.96f);
    public static readonly Color Scrim = new(0.01f, 0.005f, 0.035f, 0.86f);
    public static readonly Color BorderIdle = new(0f, 0.9f, 1f, 0.32f);
    public static readonly Color BorderSubtle = new(0f, 0.9f, 1f, 0.14f);
    public static readonly Color Divider = new(0f, 0.9f, 1f, 0.22f);
    public static readonly Color TextPrimary = new(0.93f, 0.97f, 1f, 1f);
    public static readonly Color TextMuted = new(0.75f, 0.88f, 1f, 0.6f);
    public static readonly Color TextOnAccent = new(0.02f, 0.02f, 0.06f, 1f);
    public static readonly Color Placeholder = new(0.75f, 0.88f, 1f, 0.38f);

    public const int Version = 6;
    public const float MaxButtonHeight = 64f;
    public const float CardPadding = 44f;
    public const float StripeWidth = 72f;
    public const float StripeHeight = 5f;
    public const float PillMinWidth = 230f;
    public const float ScreenMargin = 40f;
    public const int SpriteSize = 64;
    public const int CornerCut = 14;
    public const int RingThickness = 2;
    public const int SliceBorder = 24;
    public const string AssetsResourcePath = "QTVTheme/QTVThemeAssets";
    public const string LegacyFontName = "Prototype";

    public static Color AccentAlpha(float a) => Accent.WithAlpha(a);

    public static Color AccentAltAlpha(float a) => AccentAlt.WithAlpha(a);

    /// <summary>
    /// The shared kit, built on first use. It is cached per engine rather than per process, so two
    /// engines in one process never hand each other sprites.
    /// </summary>
    public static QTVThemeKit RuntimeKit
    {
        get
        {
            var engine = GameEngine.Current;
            var cache = engine.GetService<KitCache>();
            if (cache is null)
            {
                cache = new KitCache();
                engine.SetService(cache);
            }
            if (cache.Kit is { } cached && cached.Rounded.IsAlive())
                return cached;
            // Only a fresh kit tries the SDF font (an asset-based one may lack it too); a cached kit
            // that failed once does not warn again on every call.
            var kit = cache.Kit = BuildKit(engine);
            if (kit.SdfFont is null && kit.LegacyFont is not null)
                kit.SdfFont = TryCreateSdfFont(kit.LegacyFont);
            return kit;
        }
    }

    /// <summary>The legacy font registered exactly as "Prototype", or none.</summary>
    public static Font? FindLoadedLegacyFont() => FontRegistry.Of(GameEngine.Current).Find(LegacyFontName);

    /// <summary>An SDF font asset built from <paramref name="font"/>; none, with a warning, when it cannot be built.</summary>
    public static FontAsset? TryCreateSdfFont(Font font)
    {
        if (FontAsset.TryCreate(font, out var asset, out var error))
        {
            asset.Name = font.Name + " SDF (QTV)";
            return asset;
        }
        Log.Warning($"[QTVTheme] No signed-distance-field font asset could be built from the font '{font.Name}': {error}");
        return null;
    }

    private static QTVThemeKit BuildKit(GameEngine engine)
    {
        if (engine.Resources.Load<QTVThemeAssets>(AssetsResourcePath) is { IsComplete: true } assets)
            return new QTVThemeKit(assets.rounded!, assets.ring!, assets.fade!, assets.legacyFont, assets.sdfFont);
        return new QTVThemeKit(
            MakeSlicedSprite(BuildRoundedTexture(ring: false)),
            MakeSlicedSprite(BuildRoundedTexture(ring: true)),
            MakePlainSprite(BuildFadeTexture()),
            FindLoadedLegacyFont(),
            null);
    }

    private sealed class KitCache
    {
        public QTVThemeKit? Kit { get; set; }
    }
}
