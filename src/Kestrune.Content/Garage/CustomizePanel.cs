/*
 * Builds the customisation column of the car page from six stacked sections. Each of the first
 * five gets a part component, a row of buttons made by Swatches or Choices, and a CustomizeChoice
 * that marks the picked option; the sixth holds the ride-height slider. A button's position in its
 * row is the option id passed to the part component, so array order and id must stay in step.
 * Build finally gives the rows and a hidden focus ring to a CustomizeCursor, and returns the three
 * objects that CarPage stores.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>
/// The car page's customisation column: paint and neon swatches, rim, roof and spoiler buttons,
/// and the ride-height slider. Each button calls the garage forwarder of its part, which finds the
/// display car by its "Player" tag. An accent ring marks each section's chosen option, and the
/// panel's cursor shows its focus as a white ring.
/// </summary>
internal static class CustomizePanel
{
    /// <summary>
    /// Content is laid out in Width - 30 = 240 units, a margin of 15 on each side.
    /// </summary>
    private const float Width = 270f;
    private const float Swatch = 27f;

    /// <summary>Builds the panel; returns the paint section (the car page's paint panel), the ride-height slider and the panel's cursor.</summary>
    public static (SceneObject Paint, Car_Suspension Suspension, CustomizeCursor Cursor) Build(RectTransform page, MainUtility utility)
    {
        // The panel takes the pointer itself, so a click between two buttons lands on it. Its left
        // edge is at 495 - 135 = 360, clear of the page's Next button, which ends at 280 + 36 =
        // 316.
        var panel = GarageUi.Panel(page, "Customize", new Vector2(495f, 10f), new Vector2(Width, 470f), GarageStyle.Panel, raycast: true).RectTransform;
        GarageUi.Label(panel, "Title", "CUSTOMIZE", new Vector2(0f, 212f), new Vector2(Width - 30f, 32f), GarageStyle.BodySize, GarageStyle.TextPrimary, TextAnchor.MiddleLeft)
            .FontStyle = FontStyle.Bold;

        var paint = Section(panel, "Paint_Picker", "PAINT", 175f);
        var painter = paint.SceneObject.AddComponent<Select_CarColor>();
        // Id 0 stands for the car's own paint, and the grey is just the colour its swatch shows.
        // PaintOptions follow from id 1, so id 3 is PaintOptions[2]. Removing the first entry
        // would shift every paint id by one.
        Color[] paints = [new Color(0.5f, 0.52f, 0.56f), .. GarageCars.PaintOptions];
        var paintButtons = Swatches(paint, paints, utility);
        for (var i = 0; i < paintButtons.Length; i++)
        {
            // A for loop has one variable for all its passes, so a lambda capturing i would make
            // every button send the final count. The copy gives each button its own id.
            var id = i;
            GarageUi.OnClick(paintButtons[i], painter, nameof(Select_CarColor.Select_Color), p => p.Select_Color(id));
        }
        // Index 0 exists even if PaintOptions is empty, because the grey swatch is put in front of
        // them.
        GarageUi.Label(paintButtons[0].Transform, "Stock", "S", Vector2.Zero, new Vector2(Swatch, Swatch), 14, Color.White);
        // Swatches only makes buttons, so the paint and neon sections add their mark here; Choices
        // does this itself for the other three.
        Chosen(paint, CustomizePart.Paint, paintButtons);

        var neon = Section(panel, "Neon_Picker", "NEON", 110f);
        var neons = neon.SceneObject.AddComponent<Car_Neon>();
        var neonButtons = Swatches(neon, [.. CarCustomization.DefaultNeons], utility);
        for (var i = 0; i < neonButtons.Length; i++)
        {
            var id = i;
            GarageUi.OnClick(neonButtons[i], neons, nameof(Car_Neon.Select_Neon), n => n.Select_Neon(id));
        }
        Chosen(neon, CustomizePart.Neon, neonButtons);

        var rims = Section(panel, "Rim_Picker", "RIMS", 45f);
        var ring = rims.SceneObject.AddComponent<Car_Ring>();
        // Here i is the lambda's parameter, new on each call, so the inner listener can capture it
        // without a copy.
        var rimButtons = Choices(rims, CustomizePart.Rims, GarageCars.RimNames, utility, (button, i) => GarageUi.OnClick(button, ring, nameof(Car_Ring.Select_Ring), r => r.Select_Ring(i)));

        var roofs = Section(panel, "Roof_Picker", "ROOF", -20f);
        var roof = roofs.SceneObject.AddComponent<Car_Roof>();
        var roofButtons = Choices(roofs, CustomizePart.Roof, GarageCars.RoofNames, utility, (button, i) => GarageUi.OnClick(button, roof, nameof(Car_Roof.Select_Roof), r => r.Select_Roof(i)));

        var spoilers = Section(panel, "Spoiler_Picker", "SPOILER", -85f);
        var spoiler = spoilers.SceneObject.AddComponent<Car_Spoiler>();
        var spoilerButtons = Choices(spoilers, CustomizePart.Spoiler, GarageCars.SpoilerNames, utility,
            (button, i) => GarageUi.OnClick(button, spoiler, nameof(Car_Spoiler.Select_Spoiler), s => s.Select_Spoiler(i)));

        var suspension = RideHeight(panel);
        // The panel sits beside the page's row of arrows; say how the keys get into it.
        GarageUi.Label(panel, "Keys_Hint", "DOWN  to customise", new Vector2(0f, -208f), new Vector2(Width - 30f, 24f), GarageStyle.SmallSize, GarageStyle.TextMuted, TextAnchor.MiddleLeft);
        var cursor = panel.SceneObject.AddComponent<CustomizeCursor>();
        // Rows run from top to bottom as they appear on the panel, and the slider is a row of one.
        // RideHeight has already set suspensionDistance, which is why the null check is waived. A
        // new section needs its row at the matching place.
        cursor.rows = [paintButtons, neonButtons, rimButtons, roofButtons, spoilerButtons, [suspension.suspensionDistance!]];
        cursor.focusFrame = Ring(panel, "Focus_Frame", GarageStyle.TextPrimary, 3f);
        // Until it is moved, the ring frames the whole panel, so it starts switched off.
        cursor.focusFrame.SceneObject.SetActive(false);
        return (paint.SceneObject, suspension, cursor);
    }

    /// <summary>The section's chosen-option mark: an accent ring over the chosen button's own edge.</summary>
    private static void Chosen(RectTransform section, CustomizePart part, Button[] options)
    {
        // The options array is the same one the cursor gets as a row, and its index is the option
        // id.
        var choice = section.SceneObject.AddComponent<CustomizeChoice>();
        choice.part = part;
        choice.options = options;
        choice.chosenMark = Ring(section, "Chosen", GarageStyle.Accent, 0f);
    }

    /// <summary>A ring that frames its parent, <paramref name="outset"/> units outside its edge; it never takes the pointer.</summary>
    private static RectTransform Ring(RectTransform parent, string name, Color color, float outset)
    {
        var rect = Ui.Stretch(parent, name);
        // The one-argument Vector2 sets both axes. An outset of 3 gives offsets of -3 and 3, so a
        // ring in a 27-unit swatch measures 33; an outset of 0 matches the parent exactly.
        rect.OffsetMin = new Vector2(-outset);
        rect.OffsetMax = new Vector2(outset);
        var image = Ui.Image(rect, color, GarageSprites.Current.Ring, raycastTarget: false);
        // Slicing keeps the border equally thick on a square swatch, a wide button or the slider.
        image.Type = ImageType.Sliced;
        return rect;
    }

    /// <summary>
    /// Sections are 60 high and placed 65 apart, which leaves a gap of 5. The caption sits at 16
    /// above the centre, and callers put their controls at -12 below it.
    /// </summary>
    private static RectTransform Section(RectTransform panel, string name, string title, float y)
    {
        var section = Ui.Rect(panel, name, new Vector2(0f, y), new Vector2(Width - 30f, 60f));
        GarageUi.Label(section, "Label", title, new Vector2(0f, 16f), new Vector2(Width - 30f, 22f), GarageStyle.SmallSize, GarageStyle.TextMuted, TextAnchor.MiddleLeft);
        return section;
    }

    private static Button[] Swatches(RectTransform section, IReadOnlyList<Color> colors, MainUtility utility)
    {
        var buttons = new Button[colors.Count];
        for (var i = 0; i < colors.Count; i++)
        {
            // Swatches start at the left margin with a pitch of 30: the first centre is -120 +
            // 13.5 = -106.5, the next -76.5. Eight fit, the last ending at 117; a ninth would end
            // at 147, past the panel's edge at 135.
            var x = -(Width - 30f) / 2f + Swatch / 2f + i * (Swatch + 3f);
            var button = GarageUi.Button(section, "Swatch_" + i, "", new Vector2(x, -12f), new Vector2(Swatch, Swatch));
            ((Image)button.TargetGraphic!).Color = GarageStyle.TextMuted;
            // The colour square is 6 smaller than the button, leaving a rim of 3 in the muted
            // tint. Alpha is forced to 1 so that a translucent colour still shows solid.
            GarageUi.Panel(button.Transform, "Colour", Vector2.Zero, new Vector2(Swatch - 6f, Swatch - 6f), colors[i] with { A = 1f });
            GarageUi.OnClick(button, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
            buttons[i] = button;
        }
        return buttons;
    }

    /// <summary>
    /// Each name serves as both object name and caption. The wire callback attaches the part's own
    /// listener after the click sound.
    /// </summary>
    private static Button[] Choices(RectTransform section, CustomizePart part, IReadOnlyList<string> names, MainUtility utility, Action<Button, int> wire)
    {
        var buttons = new Button[names.Count];
        // The buttons share what is left after gaps of 8. Three names give (240 - 16) / 3, about
        // 74.7 each, with centres near -82.7, 0 and 82.7.
        var width = (Width - 30f - 8f * (names.Count - 1)) / names.Count;
        for (var i = 0; i < names.Count; i++)
        {
            var x = -(Width - 30f) / 2f + width / 2f + i * (width + 8f);
            var button = GarageUi.Button(section, names[i], names[i], new Vector2(x, -12f), new Vector2(width, 32f), fontSize: 14);
            GarageUi.OnClick(button, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
            var id = i;
            wire(button, id);
            buttons[i] = button;
        }
        Chosen(section, part, buttons);
        return buttons;
    }

    private static Car_Suspension RideHeight(RectTransform panel)
    {
        var section = Section(panel, "Ride_Height", "RIDE HEIGHT", -150f);
        var track = Ui.Rect(section, "Slider", new Vector2(0f, -12f), new Vector2(Width - 40f, 20f));
        // This bar is the slider's pointer target; the fill and the knob let the pointer through.
        var background = GarageUi.Panel(track, "Background", Vector2.Zero, new Vector2(Width - 40f, 8f), GarageStyle.Button, raycast: true);
        var fillArea = Ui.Stretch(track, "Fill Area");
        var fill = Ui.Stretch(fillArea, "Fill");
        Ui.Image(fill, GarageStyle.Accent, raycastTarget: false);
        // The fill stretches over a track 20 high, so -12 brings it to 8, the height of the
        // background bar.
        fill.SizeDelta = new Vector2(0f, -12f);
        var handle = Ui.Rect(track, "Handle", Vector2.Zero, new Vector2(18f, 22f));
        // Both anchors meet in one point at the track's left edge, so the knob keeps its 18 by 22
        // size instead of stretching.
        handle.AnchorMin = handle.AnchorMax = new Vector2(0f, 0.5f);
        // The knob is the handle's own image, where a restyle of sliders looks for it.
        Ui.Image(handle, GarageStyle.TextPrimary, GarageSprites.Current.Rounded, raycastTarget: false).Type = ImageType.Sliced;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = background;
        // The range is not symmetric: a value of 0 lies 0.2 / 0.35, about 57 percent, along the
        // track.
        slider.MinValue = -0.2f;
        slider.MaxValue = 0.15f;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var suspension = section.SceneObject.AddComponent<Car_Suspension>();
        suspension.suspensionDistance = slider;
        // The listener drops the slider's new value and calls Set_Suspension without arguments;
        // the component has the slider itself in suspensionDistance.
        slider.OnValueChanged.AddPersistentListener(suspension, nameof(Car_Suspension.Set_Suspension), static (s, _) => s.Set_Suspension());
        return suspension;
    }
}
