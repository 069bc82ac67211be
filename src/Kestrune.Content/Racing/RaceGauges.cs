/*
 * Lays out the race's gauges and screen effects and hands the images and texts to the components
 * that drive them: RPM for the rev gauge, Nitro for both nitro gauges and Screen_Mud for the
 * splats. Build puts the gauges and the minimap frame under the HUD, but the mud directly under
 * the canvas, so it does not depend on the HUD object. The frame takes its place from the minimap
 * camera's viewport, so the two move together. What is set here is only the starting state, such
 * as full nitro bars and clear mud.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Content.Racing.Cameras;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Racing;

/// <summary>
/// The race's gauges and screen effects: the rev and speed gauge "Rev_Slider" in the bottom right
/// corner, the frame "Minimap_Border" round the minimap under the same parent, the nitro gauges
/// (a bar with the key hint, and a touch button), and the mud that splashes over the screen.
/// </summary>
public static class RaceGauges
{
    public const string RevGaugeName = "Rev_Slider";
    public const string MinimapBorderName = "Minimap_Border";
    public const string NitroName = "Nitro";
    public const string NitroSliderPcName = "Nitro_Slider_PC";
    public const string NitroSliderMobileName = "Nitro_Slider_Mobile";
    public const string ScreenMudName = "Screen_Mud";

    private static readonly Color Plate = new(0f, 0f, 0f, 0.55f);
    private static readonly Color RevColor = new(1f, 0.55f, 0.12f);
    private static readonly Color NitroColor = new(0.35f, 0.7f, 1f);
    private static readonly Color MudColor = new(0.3f, 0.21f, 0.12f);

    /// <summary>Builds every gauge under <paramref name="hud"/> and the mud over the whole canvas.</summary>
    public static void Build(RectTransform canvas, RectTransform hud)
    {
        RevGauge(hud);
        MinimapBorder(hud);
        NitroGauges(hud);
        ScreenMud(canvas);
    }

    private static RPM RevGauge(RectTransform hud)
    {
        var gauge = Ui.Corner(hud, RevGaugeName, new Vector2(1f, 0f), new Vector2(-130f, 130f), new Vector2(200f, 200f));
        var rpm = gauge.SceneObject.AddComponent<RPM>();
        // The dim track and the coloured fill share this sprite and the same stretched rectangle,
        // so the fill covers the track exactly as it grows.
        var ring = HudSprites.Ring("Rev_Ring", 0.2f);
        Ui.Image(Ui.Stretch(gauge, "Rev_Back"), Plate, HudSprites.Disc("Rev_Disc"), raycastTarget: false);
        Ui.Image(Ui.Stretch(gauge, "Rev_Track"), new Color(1f, 1f, 1f, 0.15f), ring, raycastTarget: false);
        var fill = Ui.Image(Ui.Stretch(gauge, "Rev_Fill"), RevColor, ring, raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 0;
        fill.FillClockwise = true;
        // Starts at the gauge's own lower limit, taken from RPM so that the two cannot drift
        // apart.
        fill.FillAmount = RPM.MinFill;
        rpm.rpmSlider = fill;
        rpm.radialImage = fill;

        // The needle hangs from the centre and turns clockwise from straight down, as the fill grows.
        var needle = (RectTransform)SceneObject.CreateWith<RectTransform>("Needle", gauge).Transform;
        // The pivot is the middle of the needle's top edge, placed on the gauge's centre, so a
        // rotation swings the tip; a centred pivot would spin it in place. The gauge's radius is
        // 100 and the ring covers its outer fifth, from 80, so the 84 long needle reaches just
        // into the ring.
        needle.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(6f, 84f));
        Ui.Image(needle, new Color(1f, 0.2f, 0.15f), raycastTarget: false);
        rpm.targetObject = needle;
        Ui.Image(Ui.Rect(gauge, "Hub", Vector2.Zero, new Vector2(22f, 22f)), new Color(0.9f, 0.9f, 0.9f), HudSprites.Disc("Rev_Hub"), raycastTarget: false);

        rpm.gear = Ui.Text(Ui.Rect(gauge, "Gear_Text", new Vector2(0f, 42f), new Vector2(80f, 40f)), "1", 30, Color.White);
        rpm.speed = Ui.Text(Ui.Rect(gauge, "Speed_Text", new Vector2(0f, -48f), new Vector2(160f, 40f)), "0 km", 28, Color.White);
        return rpm;
    }

    /// <summary>Four thin edges just outside the minimap camera's viewport.</summary>
    private static void MinimapBorder(RectTransform hud)
    {
        var view = RaceCamerasBuilder.MinimapRect;
        var border = (RectTransform)SceneObject.CreateWith<RectTransform>(MinimapBorderName, hud).Transform;
        // The viewport fractions serve directly as anchors, 0.815 to 0.985 across and 0.62 to 0.92
        // up, which matches the camera only while the HUD spans the whole screen. The size of 8 on
        // top of the anchors leaves 4 on each side, the thickness of the edges.
        border.Set(new Vector2(view.X, view.Y), new Vector2(view.X + view.Width, view.Y + view.Height), new Vector2(0.5f), Vector2.Zero, new Vector2(8f, 8f));
        const float w = 4f;
        var color = new Color(1f, 1f, 1f, 0.8f);
        foreach (var (name, min, max, size) in (ReadOnlySpan<(string, Vector2, Vector2, Vector2)>)[
                     ("Top", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, w)), ("Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, w)),
                     ("Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(w, 0f)), ("Right", new Vector2(1f, 0f), Vector2.One, new Vector2(w, 0f))])
        {
            var edge = (RectTransform)SceneObject.CreateWith<RectTransform>(name, border).Transform;
            // Where both anchors agree on an axis, the pivot takes that same value, so the edge
            // grows inwards from the frame's outer line. The top edge gets pivot (0.5, 1) and
            // fills the 4 unit margin without covering the map.
            edge.Set(min, max, new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f), Vector2.Zero, size);
            Ui.Image(edge, color, raycastTarget: false);
        }
    }

    private static void NitroGauges(RectTransform hud)
    {
        // Nitro sits on an object of its own beside the two gauges, so hiding either gauge does
        // not deactivate the component.
        var nitro = SceneObject.CreateWith<RectTransform>(NitroName, hud).AddComponent<Nitro>();

        var pc = Ui.Corner(hud, "Nitro_PC", new Vector2(1f, 0f), new Vector2(-340f, 52f), new Vector2(190f, 22f));
        Ui.Image(pc, Plate, raycastTarget: false);
        var bar = Ui.Image(Ui.Stretch(pc, NitroSliderPcName), NitroColor, raycastTarget: false);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        Ui.Text(Ui.Rect(pc, "Nitro_Label", new Vector2(0f, 26f), new Vector2(190f, 28f)), "NITRO  [SHIFT]", 18, Color.White);
        nitro.PcUI = pc.SceneObject;
        nitro.nitroSliderPC = bar;

        var mobile = Ui.Corner(hud, "Nitro_Mobile", new Vector2(1f, 0f), new Vector2(-270f, 300f), new Vector2(110f, 110f));
        // Unlike the ring, this disc does not turn raycasts off: it is the surface that takes the
        // touch for the hold button on the same object.
        Ui.Image(mobile, Plate, HudSprites.Disc("Nitro_Disc"));
        var ring = Ui.Image(Ui.Stretch(mobile, NitroSliderMobileName), NitroColor, HudSprites.Ring("Nitro_Ring", 0.18f), raycastTarget: false);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 1f;
        Ui.Text(Ui.Stretch(mobile, "Nitro_Label"), "N2O", 26, Color.White);
        var hold = mobile.SceneObject.AddComponent<TouchHoldButton>();
        // Press and release are wired as a pair: without the release call, lifting the finger
        // would not tell Nitro to stop.
        hold.onPress.AddPersistentListener(nitro, nameof(Nitro.Apply_Nitro), static n => n.Apply_Nitro());
        hold.onRelease.AddPersistentListener(nitro, nameof(Nitro.Release_Nitro), static n => n.Release_Nitro());
        nitro.mobileUI = mobile.SceneObject;
        nitro.nitroSliderMobile = ring;
        // The touch gauge starts hidden and the bar visible; Nitro holds both objects, so it can
        // swap them.
        mobile.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds one splat for each of the three image fields of Screen_Mud, so a change to the number
    /// of spots also needs a change to the final assignment. The splats start at alpha 0, equal to
    /// minAlpha, and the screen is clear when the race begins.
    /// </summary>
    private static void ScreenMud(RectTransform canvas)
    {
        var layer = Ui.Stretch(canvas, ScreenMudName);
        var mud = layer.SceneObject.AddComponent<Screen_Mud>();
        mud.minAlpha = 0f;
        mud.maxAlpha = 0.85f;
        var spots = (ReadOnlySpan<(Vector2 At, float Size)>)[(new Vector2(-390f, 150f), 420f), (new Vector2(380f, -40f), 460f), (new Vector2(-60f, -210f), 380f)];
        var images = new Image[spots.Length];
        // The index also shifts the splat's seed, 31 to 33, so the three outlines differ from each
        // other. Raycasts are off because the splats lie over the canvas and would otherwise catch
        // clicks.
        for (var i = 0; i < spots.Length; i++)
            images[i] = Ui.Image(Ui.Rect(layer, "Mud_" + (i + 1), spots[i].At, new Vector2(spots[i].Size, spots[i].Size)), MudColor.WithAlpha(0f),
                HudSprites.Splat("Mud_Splat_" + (i + 1), 31 + i), raycastTarget: false);
        (mud.mudImage1, mud.mudImage2, mud.mudImage3) = (images[0], images[1], images[2]);
    }
}
