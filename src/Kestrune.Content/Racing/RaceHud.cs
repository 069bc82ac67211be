using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Content.Garage.Settings;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Racing;

/// <summary>
/// The in-race head-up texts, the side standings, the frame-rate box and the touch controls. The
/// left column holds position, lap and standings from the top down; the right one the frame-rate
/// box over the minimap, so none covers another on any 16:9 screen.
/// </summary>
public static class RaceHud
{
    public const string RaceUiName = "Race_UI";
    public const string SideStandingsName = "Side_Standings";
    /// <summary>
    /// RaceSceneAssembly allows up to five computer cars, which with the player makes six rows. The
    /// panel's height and the row offsets are computed from this number.
    /// </summary>
    public const int SideRows = 6;

    // One standings row, and the panel's padding above and below the rows.
    private const float RowHeight = 34f;
    private const float RowPadding = 6f;

    private static readonly Color Plate = new(0f, 0f, 0f, 0.55f);
    private static readonly Color TouchColor = new(1f, 1f, 1f, 0.18f);

    /// <summary>Builds the head-up display; returns its panel, which the race manager shows from the release on.</summary>
    public static RectTransform Build(RectTransform canvas, Race_Manager manager, InputSystem input)
    {
        var hud = Ui.Stretch(canvas, RaceUiName);
        manager.raceUI = hud.SceneObject;

        var pos = Ui.Corner(hud, "Pos_Plate", new Vector2(0f, 1f), new Vector2(150f, -50f), new Vector2(260f, 56f));
        Ui.Image(pos, Plate, raycastTarget: false);
        manager.playerInfo = Ui.Text(Ui.Stretch(pos, "Pos_Text"), "Pos : 1 / 1", 30, Color.White);
        var lap = Ui.Corner(hud, "Lap_Plate", new Vector2(0f, 1f), new Vector2(150f, -112f), new Vector2(260f, 56f));
        Ui.Image(lap, Plate, raycastTarget: false);
        manager.lapInfo = Ui.Text(Ui.Stretch(lap, "Lap_Text"), "Lap : 1 / " + manager.totalLaps, 30, Color.White);

        // Under the lap plate, clear of the minimap in the top right corner.
        var height = RowHeight * SideRows + 2f * RowPadding;
        var side = Ui.Corner(hud, SideStandingsName, new Vector2(0f, 1f), new Vector2(160f, -150f - height / 2f), new Vector2(280f, height));
        Ui.Image(side, Plate, raycastTarget: false);
        for (var i = 0; i < SideRows; i++)
        {
            var row = Ui.Rect(side, "Row_" + (i + 1), new Vector2(0f, RowHeight * (SideRows - 1) / 2f - RowHeight * i), new Vector2(264f, RowHeight));
            manager.racerInfo.Add(Ui.Text(row, "", 20, Color.White, TextAnchor.MiddleLeft));
        }
        manager.positionUI = side.SceneObject;

        // Over the minimap, outside the race panel so the fly-by shows it too.
        FpsCounterBuilder.Build(canvas, Vector2.One, new Vector2(-20f, -12f), new Vector2(120f, 36f));

        manager.mobileControls = TouchControls(canvas, input).SceneObject;
        return hud;
    }

    /// <summary>The touch panel the player input shows in touch mode, found by its name.</summary>
    private static RectTransform TouchControls(RectTransform canvas, InputSystem input)
    {
        var panel = Ui.Stretch(canvas, InputSystem.MobileControlsName);
        Hold(panel, "Steer_Left", new Vector2(0f, 0f), new Vector2(110f, 110f), "<",
            b => b.whileHeld.AddPersistentListener(input, nameof(InputSystem.Steer), static i => i.Steer(false)),
            b => b.onRelease.AddPersistentListener(input, nameof(InputSystem.SteerRelease), static i => i.SteerRelease()));
        Hold(panel, "Steer_Right", new Vector2(0f, 0f), new Vector2(260f, 110f), ">",
            b => b.whileHeld.AddPersistentListener(input, nameof(InputSystem.Steer), static i => i.Steer(true)),
            b => b.onRelease.AddPersistentListener(input, nameof(InputSystem.SteerRelease), static i => i.SteerRelease()));
        Hold(panel, "Throttle", new Vector2(1f, 0f), new Vector2(-110f, 130f), "GO",
            b => b.onPress.AddPersistentListener(input, nameof(InputSystem.Throttle), static i => i.Throttle()),
            b => b.onRelease.AddPersistentListener(input, nameof(InputSystem.ThrottleRelease), static i => i.ThrottleRelease()));
        Hold(panel, "Brake", new Vector2(1f, 0f), new Vector2(-260f, 110f), "BRK",
            b => b.onPress.AddPersistentListener(input, nameof(InputSystem.Brake), static i => i.Brake(true)),
            b => b.onRelease.AddPersistentListener(input, nameof(InputSystem.Brake), static i => i.Brake(false)));
        var camera = Ui.Button(Ui.Corner(panel, "Camera_Anchor", new Vector2(1f, 1f), new Vector2(-70f, -320f), new Vector2(90f, 60f)), "Camera_Button", "CAM",
            Vector2.Zero, new Vector2(90f, 60f), TouchColor, Color.White, 20);
        camera.OnClick.AddPersistentListener(input, nameof(InputSystem.Switch_Camera), static i => i.Switch_Camera());
        var pause = Ui.Button(Ui.Corner(panel, "Pause_Anchor", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(90f, 60f)), "Pause_Button", "II",
            Vector2.Zero, new Vector2(90f, 60f), TouchColor, Color.White, 24);
        pause.OnClick.AddPersistentListener(input, nameof(InputSystem.Pause_Game), static i => i.Pause_Game());
        panel.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The press and release actions run once, here, while the button is being built: they only add
    /// listeners. Passing them in lets steering subscribe to whileHeld and the pedals to onPress on
    /// the same kind of button.
    /// </summary>
    private static void Hold(RectTransform panel, string name, Vector2 anchor, Vector2 position, string label,
        Action<TouchHoldButton> press, Action<TouchHoldButton> release)
    {
        var rect = Ui.Corner(panel, name, anchor, position, new Vector2(130f, 130f));
        Ui.Image(rect, TouchColor);
        Ui.Text(Ui.Stretch(rect, "Label"), label, 30, Color.White);
        var hold = rect.SceneObject.AddComponent<TouchHoldButton>();
        press(hold);
        release(hold);
    }
}
