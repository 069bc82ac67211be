using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>
/// The garage's generated interface sprites: a rounded panel and its outline for nine-slicing, the
/// left-to-right fade of the menu backdrop, the padlock, and the four award medals (named after their slots).
/// </summary>
public sealed class GarageSprites
{
    private GarageSprites()
    {
        Rounded = RoundedPanel(RoundedName, 0f);
        Ring = RoundedPanel("Garage_Ring", RingWidth);
        DialogCard = RoundedPanel(DialogCardName, 0f, DialogCardWidth);
        SideFade = HorizontalFade();
        Lock = Padlock();
        Gold = Medal("Award_Gold", new Color(1f, 0.8f, 0.2f));
        Silver = Medal("Award_Silver", new Color(0.8f, 0.84f, 0.9f));
        Bronze = Medal("Award_Bronze", new Color(0.8f, 0.5f, 0.25f));
        None = Medal("Award_None", new Color(0.35f, 0.38f, 0.42f, 0.7f), hollow: true);
    }

    /// <summary>
    /// The rounded panel's name: the stock chrome name, so a run-time restyle treats every panel
    /// and button drawn with it as chrome to restyle rather than as a picture to keep.
    /// </summary>
    public const string RoundedName = "UISprite";

    public Sprite Rounded { get; }

    /// <summary>
    /// The dialogs' card: the rounded panel made wider than a chrome sprite and named as dialog
    /// art, by which a restyle recognises a dialog and replaces the card with its own.
    /// </summary>
    public Sprite DialogCard { get; }

    public const string DialogCardName = "Background";
    private const int DialogCardWidth = 96;

    /// <summary>The rounded panel's outline only, for focus and choice frames.</summary>
    public Sprite Ring { get; }
    public Sprite SideFade { get; }
    public Sprite Lock { get; }
    public Sprite Gold { get; }
    public Sprite Silver { get; }
    public Sprite Bronze { get; }
    public Sprite None { get; }

    /// <summary>The sprites of the current engine, made once and kept with its resources.</summary>
    public static GarageSprites Current
    {
        get
        {
            var resources = GameEngine.Current.Resources;
            // The check keeps the path from being registered twice; a different engine has its own
            // resources and therefore gets its own set.
            if (!resources.Contains(ResourcePath))
                resources.Register(ResourcePath, static () => new GarageSprites());
            return resources.Load<GarageSprites>(ResourcePath)!;
        }
    }

    private const string ResourcePath = "Garage/Sprites";
    private const float RingWidth = 2.5f;

    /// <summary>A rounded rectangle; with a <paramref name="ring"/> width only a band of that width inside its edge.</summary>
    private static Sprite RoundedPanel(string name, float ring, int width = 32)
    {
        const int size = 32;
        const float radius = 10f;
        var texture = new Texture2D(width, size, name);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < width; x++)
            {
                var dxIn = MathF.Abs(x + 0.5f - width / 2f) - (width / 2f - radius);
                var dyIn = MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius);
                var dx = MathF.Max(0f, dxIn);
                var dy = MathF.Max(0f, dyIn);
                // Distance inside the edge: from the corner arc, or from the nearer straight side.
                var inside = dx > 0f || dy > 0f ? radius - MathF.Sqrt(dx * dx + dy * dy) : radius - MathF.Max(dxIn, dyIn);
                var alpha = MathEx.Clamp01(inside + 0.5f);
                if (ring > 0f)
                    alpha = MathF.Min(alpha, MathEx.Clamp01(ring - inside + 0.5f));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        texture.Apply();
        return Sprite.Create(texture, new Vector4(12f), name);
    }

    private static Sprite HorizontalFade()
    {
        const int width = 256;
        var texture = new Texture2D(width, 4, "Garage_SideFade");
        for (var x = 0; x < width; x++)
        {
            // Dividing by width - 1 makes the last column exactly t = 1, where the alpha reaches
            // 0.
            var t = x / (width - 1f);
            // Flat at 0.92 for the first 45 percent, then a curved fall: at t = 0.725 the base is
            // 0.5 and the alpha about 0.30.
            var alpha = t < 0.45f ? 0.92f : 0.92f * MathF.Pow(1f - (t - 0.45f) / 0.55f, 1.6f);
            for (var y = 0; y < 4; y++)
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
        }
        texture.Apply();
        return Sprite.Create(texture, name: "Garage_SideFade");
    }

    private static Sprite Padlock()
    {
        const int size = 48;
        var texture = new Texture2D(size, size, "Garage_Lock");
        var white = Color.White;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var body = x >= 10 && x < 38 && y >= 6 && y < 26;
                // The shackle is the upper half of a ring with radii 7 to 13, centred on the
                // body's top edge at y = 26, so its ends meet the body.
                var ring = MathF.Abs(MathF.Sqrt((x - 23.5f) * (x - 23.5f) + (y - 26f) * (y - 26f)) - 10f) < 3f && y >= 26;
                var hole = MathF.Abs(x - 23.5f) < 2.5f && y >= 12 && y < 20;
                if ((body && !hole) || ring)
                    texture.SetPixel(x, y, white);
            }
        texture.Apply();
        return Sprite.Create(texture, name: "Garage_Lock");
    }

    private static Sprite Medal(string name, Color color, bool hollow = false)
    {
        const int size = 48;
        var texture = new Texture2D(size, size, name);
        // Blending with black would also change the alpha, so the medal's own is put back; this
        // matters for the translucent empty medal.
        var dark = Color.Lerp(color, Color.Black, 0.35f) with { A = color.A };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - 23.5f) * (x - 23.5f) + (y - 21.5f) * (y - 21.5f));
                // Two bands with a gap between them, narrowing upwards: the outer limit is 12 from
                // the middle at y = 32 and 8.25 at y = 47.
                var ribbon = y >= 32 && MathF.Abs(x - 23.5f) < 12f - (y - 32) * 0.25f && MathF.Abs(x - 23.5f) > 3f;
                // The disc is tested first and so covers the ribbon where they overlap. A hollow
                // medal keeps only the ring between 11.5 and 15 and has no ribbon.
                if (d < 15f && (!hollow || d > 11.5f))
                    texture.SetPixel(x, y, d > 12.5f ? dark : color);
                else if (ribbon && !hollow)
                    texture.SetPixel(x, y, new Color(0.85f, 0.2f, 0.25f));
            }
        texture.Apply();
        return Sprite.Create(texture, name: name);
    }
}
