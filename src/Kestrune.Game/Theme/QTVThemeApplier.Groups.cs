/*
 * Puts a card behind a panel's controls and turns the pause title into a cut-out plate beside it.
 * AddGroupCard measures the shown buttons and info text in the panel's space, pads and limits that
 * area to the screen, then builds the card there. CarvePauseTitle looks for the pause menu's
 * finished group card to learn where the free room starts, so that card has to be built first;
 * without it the room spans the screen between its margins.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>Group cards behind the settings and pause controls, and the pause title carved out of its plate.</summary>
public static partial class QTVThemeApplier
{
    /// <summary>
    /// Resource paths of the two materials; the title is carved only when both load.
    /// </summary>
    public const string KnockoutTextMaterial = "QTVTheme/QTV_KnockoutText";
    public const string KnockoutPlateMaterial = "QTVTheme/QTV_KnockoutPlate";

    public static void AddGroupCard(Ctx ctx, Transform panel)
    {
        var bounds = new BoundsBuilder(panel);
        var backs = new List<RectTransform>();
        foreach (var child in panel.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || obj.Name.StartsWith("QTV_", StringComparison.Ordinal) || child is not RectTransform rt)
                continue;
            if (obj.GetComponent<Button>() is not null)
            {
                if (obj.Name.ToLowerInvariant().Contains("back"))
                {
                    // Back buttons are set aside so that one in a far corner does not stretch the
                    // card out to itself.
                    backs.Add(rt);
                    continue;
                }
                bounds.AddRect(rt);
                // Only captions that show: a hidden or blank one measures as its whole rectangle.
                foreach (var text in obj.GetComponentsInChildren<Text>(true))
                    if (text.Enabled && text.SceneObject.ActiveSelf)
                        bounds.AddGraphic(text);
            }
            else if (obj.Name == "Info" && obj.GetComponent<Text>() is { } info)
            {
                bounds.AddGraphic(info);
            }
        }
        if (!bounds.HasAny)
            return;
        var area = bounds.Padded(QTVTheme.CardPadding, QTVTheme.CardPadding, 0f);
        var root = RootOf(panel);
        var inside = new List<RectTransform>();
        // Each visible back button is tested against the area padded around the other controls,
        // which stays the same throughout this loop. One that overlaps it joins the bounds, and
        // the padding is then worked out afresh.
        foreach (var back in backs)
        {
            if (root is null || VisibleBounds(root, back).Width <= 0f)
                continue;
            var r = RectInSpace(panel, back, back.Rect);
            if (!r.Overlaps(area))
                continue;
            bounds.Add(r);
            inside.Add(back);
        }
        if (inside.Count > 0)
            area = bounds.Padded(QTVTheme.CardPadding, QTVTheme.CardPadding, 0f);
        if (root is not null)
        {
            // Trimming to the screen margin can leave a back button sticking out of the card,
            // which is why those included are moved afterwards.
            var screen = Inset(RectInSpace(panel, root, root.Rect), QTVTheme.ScreenMargin);
            area = Rect.MinMax(MathF.Max(area.XMin, screen.XMin), MathF.Max(area.YMin, screen.YMin),
                MathF.Min(area.XMax, screen.XMax), MathF.Min(area.YMax, screen.YMax));
        }
        var room = Inset(area, 8f);
        foreach (var back in inside)
        {
            var r = RectInSpace(panel, back, back.Rect);
            var shift = new Vector3(ShiftInto(r.XMin, r.XMax, room.XMin, room.XMax), ShiftInto(r.YMin, r.YMax, room.YMin, room.YMax), 0f);
            // The shift is measured in the panel's space but the anchored position belongs to the
            // parent's, so it is converted by way of world space.
            var space = back.Parent ?? panel;
            var delta = space.InverseTransformVector(panel.TransformVector(shift));
            back.AnchoredPosition += new Vector2(delta.X, delta.Y);
        }
        var card = BuildCard(ctx, panel, "QTV_GroupCard", area, QTVTheme.Card.WithAlpha(0.86f));
        // First among the siblings, so the controls are drawn over the card.
        card.Transform.SetAsFirstSibling();
        foreach (var line in panel.SceneObject.GetComponentsInChildren<Image>(true))
        {
            // Lines in the card itself, or in a branch with its own card, are not this card's to
            // switch.
            if (line.SceneObject.Name != "QTV_Line" || line.Transform.IsChildOf(card.Transform) || IsInsideCardBranch(line.Transform, panel))
                continue;
            // Works both ways: a line whose centre has come back inside the card is switched on
            // again.
            line.Enabled = area.Contains(RectInSpace(panel, line.Transform, line.RectTransform.Rect).Center);
        }
        Fade(panel.SceneObject);
    }

    /// <summary>True when an ancestor between <paramref name="t"/> and <paramref name="panel"/> carries a card of its own.</summary>
    public static bool IsInsideCardBranch(Transform t, Transform panel)
    {
        // Starts at the parent and stops short of the panel, so the panel's own card does not
        // count.
        for (var p = t.Parent; p is not null && p != panel; p = p.Parent)
            foreach (var child in p.Children)
                if (child.SceneObject.Name is "QTV_GroupCard" or "QTV_DialogCard")
                    return true;
        return false;
    }

    /// <summary>The pause title's letters cut out of a light plate, the plate centred in the room beside the group card.</summary>
    public static void CarvePauseTitle(Ctx ctx)
    {
        if (FindDeep(ctx.Root, "Pause_Menu") is not RectTransform pause
            || pause.Children.FirstOrDefault(static c => c.SceneObject.Name == "Title")?.SceneObject.GetComponent<Text>() is not { } title
            || string.IsNullOrWhiteSpace(title.Value))
            return;
        var resources = GameEngine.Current.Resources;
        // Both materials are fetched before the title is touched, so a failed load leaves it as
        // ordinary text.
        if (resources.Load<UIMaterial>(KnockoutTextMaterial) is not { } cutter || resources.Load<UIMaterial>(KnockoutPlateMaterial) is not { } plateMaterial)
            return;
        title.Material = cutter;
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var plate = EnsureImage(pause, "QTV_TitlePlate", ctx.Kit.Rounded, Color.White.WithAlpha(0.95f));
        plate.Material = plateMaterial;
        // Directly after the title, unlike the group card, so the letters come before the plate
        // they are cut from.
        plate.Transform.SetSiblingIndex(title.Transform.GetSiblingIndex() + 1);
        ctx.Handled.Add(plate);
        // The fit keeps the labels and padding for later refits. Padding of 40 on each side is the
        // 80 subtracted when the font is shrunk below.
        var fit = EnsureComponent<QTVPlateFit>(plate.SceneObject);
        (fit.labels, fit.padding) = (new Graphic[] { title }, new Vector2(40f, 14f));
        FitPlate(plate.RectTransform, fit.labels, fit.padding);

        if (RootOf(pause) is not { } root)
            return;
        var screen = RectInSpace(pause, root, root.Rect);
        // The room runs from the left margin, or from 32 past the group card if that is further
        // right, to the right margin. Under 200 wide, the plate stays where the first fit put it.
        var lo = screen.XMin + QTVTheme.ScreenMargin;
        if (pause.Children.FirstOrDefault(static c => c.SceneObject.Name == "QTV_GroupCard") is RectTransform group)
            lo = MathF.Max(lo, RectInSpace(pause, group, group.Rect).XMax + 32f);
        var hi = screen.XMax - QTVTheme.ScreenMargin;
        if (hi - lo < 200f)
            return;
        var width = RectInSpace(pause, plate.Transform, plate.RectTransform.Rect).Width;
        if (width > hi - lo)
        {
            // Scales the font by text width without padding: room 320, plate 560 and size 60 give
            // 240 / 480 * 60 = 30. The size never drops below 20, so a long title may still exceed
            // the room.
            title.FontSize = Math.Max(20, (int)MathF.Floor((hi - lo - 80f) / MathF.Max(width - 80f, 1f) * title.FontSize));
            FitPlate(plate.RectTransform, fit.labels, fit.padding);
        }
        // Measured after any shrinking, since the refit changes the plate.
        var centre = RectInSpace(pause, plate.Transform, plate.RectTransform.Rect).Center.X;
        var dx = (lo + hi) / 2f - centre;
        var move = (title.Transform.Parent ?? pause).InverseTransformVector(pause.TransformVector(new Vector3(dx, 0f, 0f)));
        // The title is moved rather than the plate, because FitPlate always centres the plate on
        // its label; the last fit brings it along.
        title.RectTransform.AnchoredPosition += new Vector2(move.X, 0f);
        FitPlate(plate.RectTransform, fit.labels, fit.padding);
    }

    /// <summary>
    /// Takes the amount off all four sides, so 100 wide inset by 8 leaves 84.
    /// </summary>
    private static Rect Inset(Rect r, float by) => Rect.MinMax(r.XMin + by, r.YMin + by, r.XMax - by, r.YMax - by);
}
