using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Content.Garage.Settings;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>
/// The main menu: the backdrop "Background" with the game's title, and "Main_Menu", a column of
/// buttons headed by "Select_Level" with its cursor; plus the balance bar and the control hints.
/// </summary>
/// <remarks>
/// The column is laid out for <see cref="ColumnRows"/> rows: the six authored ones and the two the
/// game adds in code below them ("ONLINE RACE" and, for a guest, "LOGIN / REGISTER"), all above the
/// status text.
/// </remarks>
internal static class MainMenuScreen
{
    public const float RowSpacing = 50f;
    public const int ColumnRows = 8;
    private static readonly Vector2 RowSize = new(340f, 44f);
    private static readonly Vector2 MenuCentre = new(-440f, -60f);

    public sealed record Menu(SceneObject Background, SceneObject Root, UI_Selection Cursor, Button Race, Button Shop, Button Settings, Button Reset, Button Logout, Button Exit, Text Status);

    public static Menu Build(RectTransform root)
    {
        var background = Ui.Image(Ui.Stretch(root, "Background"), GarageStyle.Backdrop, GarageSprites.Current.SideFade, raycastTarget: false);
        var title = GarageUi.Label(background.Transform, "Title", "KESTRUNE", new Vector2(-400f, 250f), new Vector2(420f, 80f), 64, GarageStyle.TextPrimary, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        Ui.Image(Ui.Rect(background.Transform, "Title_Bar", new Vector2(-535f, 200f), new Vector2(150f, 5f)), GarageStyle.Accent, raycastTarget: false);
        GarageUi.Label(background.Transform, "Subtitle", "GARAGE", new Vector2(-400f, 172f), new Vector2(420f, 40f), 24, GarageStyle.Accent, TextAnchor.MiddleLeft);

        var menu = Ui.Rect(root, "Main_Menu", MenuCentre, new Vector2(RowSize.X, RowSpacing * ColumnRows));
        string[] names = ["Select_Level", "Shop_Button", "Settings_Button", "Reset_Button", "Logout_Button", "Exit_Button"];
        string[] labels = ["RACE", "TOKEN SHOP", "SETTINGS", "RESET PROGRESS", "LOGOUT", "EXIT"];
        var buttons = new Button[names.Length];
        var markers = new SceneObject[names.Length];
        var top = RowSpacing * (ColumnRows - 1) / 2f;
        for (var i = 0; i < names.Length; i++)
            (buttons[i], markers[i]) = GarageUi.MenuRow(menu, names[i], labels[i], new Vector2(0f, top - RowSpacing * i), RowSize);
        var cursor = menu.SceneObject.AddComponent<UI_Selection>();
        cursor.selectMode = UI_Selection_Mode.UpDown;
        cursor.targetButtons = buttons;
        cursor.SelectionImages = markers;
        cursor.selectionScale = GarageStyle.MenuSelectionScale;

        // Left edge with the buttons': centred under the menu, a two-line message ran off the screen.
        var status = GarageUi.Label(root, "Status_Text", "", StatusCentre, new Vector2(420f, 50f), GarageStyle.SmallSize, GarageStyle.Danger);
        return new Menu(background.SceneObject, menu.SceneObject, cursor, buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5], status);
    }

    /// <summary>The status text's centre, below the column's last row.</summary>
    public static readonly Vector2 StatusCentre = new(-400f, -292f);

    private static readonly Vector2 BarCentre = new(340f, 322f);
    private static readonly Vector2 BarSize = new(600f, 44f);
    private static readonly Vector2 FrameRateSize = new(130f, 40f);
    private const float ChipWidth = 186f;
    private const float CoinsX = -200f;

    /// <summary>The balance chips at the top right; every screen writes into the same three labels.</summary>
    public static (Text Coins, Text Points, Text Zelm) BalanceBar(RectTransform root)
    {
        var bar = Ui.Rect(root, "Top_Bar", BarCentre, BarSize);
        Text Chip(string name, float x, Color color)
        {
            var chip = GarageUi.Panel(bar, name, new Vector2(x, 0f), new Vector2(ChipWidth, 40f), GarageStyle.Panel);
            Ui.Image(Ui.Rect(chip.Transform, "Dot", new Vector2(-76f, 0f), new Vector2(8f, 8f)), color, raycastTarget: false);
            var text = GarageUi.Label(chip.Transform, "Text", "", new Vector2(8f, 0f), new Vector2(150f, 36f), GarageStyle.BodySize, color, TextAnchor.MiddleLeft);
            text.FontStyle = FontStyle.Bold;
            return text;
        }
        return (Chip("Coins", CoinsX, GarageStyle.Coins), Chip("Points", -4f, GarageStyle.TextPrimary), Chip("Zelm", 192f, new Color(1f, 0.17f, 0.67f)));
    }

    /// <summary>
    /// The frame-rate counter, on the balance bar's row just left of its first chip: the pages'
    /// titles end well before it, and the corner beyond the last chip is the chips' own.
    /// </summary>
    public static FPSCounter FrameRate(RectTransform root)
    {
        var right = BarCentre.X + CoinsX - ChipWidth / 2f - 12f;
        return FpsCounterBuilder.Build(root, new Vector2(0.5f), new Vector2(right - FrameRateSize.X / 2f, BarCentre.Y), FrameRateSize);
    }

    /// <summary>The control hints along the bottom: keyboard shown, gamepad hidden until the hint switch shows them.</summary>
    public static (SceneObject Keyboard, SceneObject Gamepad) Hints(RectTransform root)
    {
        GarageUi.Panel(root, "Hint_Bar", new Vector2(462f, -336f), new Vector2(336f, 34f), GarageStyle.Panel with { A = 0.8f });
        // Right-aligned in a box ending at 300 + 320 = 620, so the text stops 10 short of the
        // bar's right edge at 462 + 168 = 630.
        var keyboard = GarageUi.Label(root, "Keyboard_Hints", "ARROWS  Move      ENTER  Select      ESC  Back", new Vector2(300f, -336f), new Vector2(640f, 30f),
            GarageStyle.SmallSize, GarageStyle.TextMuted, TextAnchor.MiddleRight);
        var gamepad = GarageUi.Label(root, "Gamepad_Hints", "D-PAD  Move      A  Select      B  Back", new Vector2(300f, -336f), new Vector2(640f, 30f),
            GarageStyle.SmallSize, GarageStyle.TextMuted, TextAnchor.MiddleRight);
        // Both hint labels occupy the same rectangle and would overprint each other, so whoever
        // switches them must hide one when showing the other.
        gamepad.SceneObject.SetActive(false);
        return (keyboard.SceneObject, gamepad.SceneObject);
    }
}
