using System.Collections.Concurrent;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage.Settings;

/// <summary>
/// The value sprites of the settings widgets, painted at run time: a toggle for "On"/"Off" and a chip
/// with the value's word and step marks for the others. The sprite's name is the value the theme's
/// chips read, so it is exactly the stored value or the control mode's readable name.
/// </summary>
public static class SettingSprites
{
    /// <summary>Texture size: twice the row's 170 × 40 canvas units, so the words stay sharp when scaled up.</summary>
    public const int Width = 340;
    public const int Height = 80;

    public static readonly Color Accent = Color.FromBytes(0, 229, 255);

    private const int TextScale = 4;
    private static readonly Color Ink = Color.FromBytes(10, 16, 24);
    private static readonly Color Muted = Color.FromBytes(150, 160, 175);
    private static readonly Color ChipFill = Color.FromBytes(22, 30, 44);
    private static readonly Color ChipBorder = Color.FromBytes(70, 90, 120);

    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>The readable names of "Control_Mode" ("Low" touch, "Medium" keyboard, "High" gamepad).</summary>
    public static readonly IReadOnlyList<string> ControlModeNames = ["Touch", "Keyboard", "Gamepad"];

    /// <summary>The readable names of "Steer_Mode" ("Low" arrow buttons, "Medium" on-screen wheel, "High" tilt).</summary>
    public static readonly IReadOnlyList<string> SteerModeNames = ["Arrow Keys", "Jostick", "Accelerometer"];

    /// <summary>The word painted for a sprite name (the same words the theme's chips show).</summary>
    public static string Word(string spriteName) => spriteName switch
    {
        "VeryLow" => "VERY LOW",
        "Arrow Keys" => "ARROWS",
        "Jostick" => "JOYSTICK",
        "Accelerometer" => "TILT",
        _ => spriteName.ToUpperInvariant(),
    };

    /// <summary>The toggle sprite named "On" or "Off".</summary>
    public static Sprite Switch(bool on) => Cache.GetOrAdd(on ? "switch:On" : "switch:Off", _ => PaintSwitch(on));

    /// <summary>A chip sprite named <paramref name="name"/> for step <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static Sprite Step(string name, int index, int count) =>
        Cache.GetOrAdd($"step:{name}:{index}:{count}", _ => PaintStep(name, index, count));

    /// <summary>The chip sprites of every step, in order.</summary>
    public static Sprite[] Steps(IReadOnlyList<string> names)
    {
        var sprites = new Sprite[names.Count];
        for (var i = 0; i < names.Count; i++)
            sprites[i] = Step(names[i], i, names.Count);
        return sprites;
    }

    private static Sprite PaintSwitch(bool on)
    {
        var name = on ? SettingValues.On : SettingValues.Off;
        var texture = new Texture2D(Width, Height, "Setting_" + name, texture =>
        {
            var fill = on ? Accent : ChipFill;
            PaintRoundedBox(texture, fill, on ? Accent : ChipBorder, Height / 2f);
            // The knob sits right when on, left when off; the word on the other side.
            var knobX = on ? Width - Height / 2f : Height / 2f;
            PaintDisc(texture, new Vector2(knobX, Height / 2f), Height / 2f - 8f, on ? Color.White : Muted);
            var word = Word(name);
            var textWidth = PixelFont.Measure(word, TextScale);
            var freeLeft = on ? 0 : Height;
            var left = freeLeft + (Width - Height - textWidth) / 2;
            PixelFont.Draw(texture, word, left, Height / 2 + PixelFont.GlyphHeight * TextScale / 2, TextScale, on ? Ink : Muted);
            texture.Apply();
        });
        return Sprite.Create(texture, name: name);
    }

    private static Sprite PaintStep(string name, int index, int count)
    {
        var texture = new Texture2D(Width, Height, "Setting_" + name, texture =>
        {
            PaintRoundedBox(texture, ChipFill, ChipBorder, 14f);
            var word = Word(name);
            var textWidth = PixelFont.Measure(word, TextScale);
            PixelFont.Draw(texture, word, (Width - textWidth) / 2, Height - 14, TextScale, Color.White);
            // Step marks along the bottom: filled up to the shown step.
            const int markWidth = 22, markGap = 8, markHeight = 6, markY = 10;
            var total = count * markWidth + (count - 1) * markGap;
            var x0 = (Width - total) / 2;
            for (var i = 0; i < count; i++)
                for (var y = markY; y < markY + markHeight; y++)
                    for (var x = 0; x < markWidth; x++)
                        texture.SetPixel(x0 + i * (markWidth + markGap) + x, y, i <= index ? Accent : ChipBorder);
            texture.Apply();
        });
        return Sprite.Create(texture, name: name);
    }

    private static void PaintRoundedBox(Texture2D texture, Color fill, Color border, float radius)
    {
        const float borderWidth = 3f;
        var half = new Vector2(texture.Width, texture.Height) / 2f;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var d = RoundedBoxDistance(p, half - new Vector2(1f), radius);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                    continue;
                var edge = Math.Clamp(d + borderWidth + 0.5f, 0f, 1f);
                var c = Color.Lerp(fill, border, edge);
                texture.SetPixel(x, y, c.WithAlpha(c.A * coverage));
            }
    }

    private static void PaintDisc(Texture2D texture, Vector2 centre, float radius, Color color)
    {
        for (var y = (int)(centre.Y - radius - 1); y <= centre.Y + radius + 1; y++)
            for (var x = (int)(centre.X - radius - 1); x <= centre.X + radius + 1; x++)
            {
                var coverage = Math.Clamp(radius + 0.5f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre), 0f, 1f);
                if (coverage > 0f)
                    texture.SetPixel(x, y, Color.Lerp(texture.GetPixel(x, y), color, coverage).WithAlpha(1f));
            }
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
