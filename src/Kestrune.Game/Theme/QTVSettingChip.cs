using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// A settings row's value chip: reads the value from the name of the sprite the widget shows and
/// writes it as a word, accent when on, muted when off, with arrows for a value of several steps.
/// </summary>
public sealed class QTVSettingChip : Behaviour
{
    public static readonly IReadOnlyDictionary<string, string> Labels = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["verylow"] = "VERY LOW", ["arrowkeys"] = "ARROWS", ["jostick"] = "JOYSTICK", ["joystick"] = "JOYSTICK", ["accelerometer"] = "TILT",
    };

    public Image? source;
    public Image? fill;
    public Graphic? ring;
    public Text? value;
    public SceneObject? arrows;
    public Sprite? lastSprite;
    public bool synced;

    public void Sync()
    {
        var sprite = source.IsAlive() ? source.Sprite : null;
        if (synced && sprite == lastSprite)
            return;
        (lastSprite, synced) = (sprite, true);
        var key = sprite is null ? "" : Normalise(sprite.Name);
        bool on = key == "on", off = key == "off";
        if (value.IsAlive())
        {
            value.Value = Label(key);
            value.Color = on ? QTVTheme.Accent : off ? QTVTheme.TextMuted : QTVTheme.TextPrimary;
        }
        if (arrows.IsAlive())
            arrows.SetActive(!on && !off);
        if (fill.IsAlive())
            fill.Color = on ? QTVTheme.AccentAlpha(0.12f) : new Color(1f, 1f, 1f, 0.03f);
        var state = on ? QTVTheme.AccentAlpha(0.6f) : off ? QTVTheme.BorderSubtle : QTVTheme.BorderIdle;
        if (GetComponent<QTVButtonFx>() is { } fx && fx.ring == ring)
        {
            // The effect owns the ring while a row is lit: it blends from the new idle colour.
            fx.ringIdle = state;
            fx.Refresh();
        }
        else if (ring.IsAlive())
        {
            ring.Color = state;
        }
    }

    /// <summary>A short numbering prefix ("1.", "02.") dropped, blanks and underscores removed, lower case.</summary>
    public static string Normalise(string name)
    {
        var dot = name.IndexOf('.');
        if (dot is >= 0 and <= 2)
            name = name[(dot + 1)..];
        return name.Replace(" ", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).ToLowerInvariant();
    }

    public static string Label(string key) => Labels.TryGetValue(key, out var label) ? label : key.ToUpperInvariant();

    protected override void OnEnabled() => synced = false;

    protected override void OnLateUpdate() => Sync();
}
