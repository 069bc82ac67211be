using Kestrune.Engine;

namespace Kestrune.Content.Garage;

/// <summary>The garage's colours and sizes, shared by every screen of it.</summary>
public static class GarageStyle
{
    public static readonly Color Backdrop = new(0.055f, 0.066f, 0.086f);
    public static readonly Color Panel = new(0.086f, 0.106f, 0.133f, 0.94f);
    public static readonly Color PanelLight = new(0.13f, 0.155f, 0.19f, 0.96f);
    public static readonly Color Button = new(0.15f, 0.175f, 0.215f);
    public static readonly Color Accent = new(0.96f, 0.55f, 0.14f);
    public static readonly Color AccentDark = new(0.62f, 0.33f, 0.06f);
    public static readonly Color Coins = new(0f, 0.9f, 1f);
    public static readonly Color TextPrimary = new(0.93f, 0.95f, 0.97f);
    public static readonly Color TextMuted = new(0.55f, 0.59f, 0.65f);
    public static readonly Color Danger = new(1f, 0.36f, 0.29f);
    public static readonly Color Scrim = new(0.02f, 0.025f, 0.035f, 0.72f);

    public const int TitleSize = 44;
    public const int HeadingSize = 30;
    public const int ButtonSize = 24;
    public const int BodySize = 20;
    public const int SmallSize = 16;

    /// <summary>The menu cursor's extra scale on the garage's wide buttons (the picture tiles use more).</summary>
    public const float MenuSelectionScale = 0.06f;
    public const float TileSelectionScale = 0.08f;
}
