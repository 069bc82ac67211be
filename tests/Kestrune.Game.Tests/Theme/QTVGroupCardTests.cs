/*
 * Tests the card placed behind a group of menu rows and the pause title cut out of a plate beside
 * that card. The group tests build a panel with EdgePanel, run the full Apply, and check the
 * card's edges, the back buttons and the divider lines. The title tests supply a ready-made card
 * through PausePanel and call CarvePauseTitle directly, which keeps the room for the title known.
 * That step depends on two knockout materials registered with the host's resources beforehand, and
 * leaves the title alone without them.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>The group card behind a settings or pause panel, and the pause title carved out of its plate.</summary>
public sealed class QTVGroupCardTests
{
    /// <summary>Two rows near the canvas's left edge, a back button at that edge and one far off in a corner.</summary>
    private static (RectTransform Panel, Button Near, Button Far) EdgePanel(RectTransform root)
    {
        var panel = ThemeFixture.Stretch(root, "Settings_Menu");
        ThemeFixture.Button(panel, "Sound", "SOUND").Rt().AnchoredPosition = new Vector2(-450f, 50f);
        ThemeFixture.Button(panel, "Music", "MUSIC").Rt().AnchoredPosition = new Vector2(-450f, -50f);
        // At 160 wide and centred on -560, this button's left edge is at -640, exactly the edge of
        // a canvas 1280 wide.
        var near = ThemeFixture.Button(panel, "Back_Button", "BACK", width: 160f, height: 48f);
        near.Rt().AnchoredPosition = new Vector2(-560f, 0f);
        var far = ThemeFixture.Button(panel, "Back_Corner", "BACK", width: 160f, height: 48f);
        far.Rt().AnchoredPosition = new Vector2(500f, -300f);
        return (panel, near, far);
    }

    [Fact]
    public void An_overlapping_back_button_is_pulled_inside_the_card_only_as_far_as_needed_and_a_distant_one_stays()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (panel, near, far) = EdgePanel(root);

        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);

        var card = ThemeFixture.Child(panel, "QTV_GroupCard");
        // Cut to the canvas less its 40-unit margin on the left; the back button sits 8 inside that edge.
        Assert.Equal(-600f, card.AnchoredPosition.X - card.SizeDelta.X / 2f, 3);
        // The card's edge at -600 plus an inset of 8 gives a left edge of -592, and half the width
        // of 80 puts the centre at -512. Y is untouched because the button is pulled sideways
        // only.
        Assert.Equal(new Vector2(-592f + 80f, 0f), near.Rt().AnchoredPosition);
        Assert.Equal(new Vector2(500f, -300f), far.Rt().AnchoredPosition);
        // First among the siblings, so the card is drawn behind the rows and buttons.
        Assert.Equal(0, card.GetSiblingIndex());
        Assert.Equal(QTVTheme.Card.WithAlpha(0.86f), card.SceneObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Divider_lines_inside_the_card_are_shown_and_those_outside_it_hidden()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (panel, _, _) = EdgePanel(root);
        var inside = ThemeFixture.Image(ThemeFixture.Rect(panel, "Row", 300f, 2f, new Vector2(-450f, 0f)), "QTV_Line", null, 280f, 2f);
        // Each line starts in the state opposite to the one expected: this one is disabled and the
        // one outside is enabled. The restyle therefore has to act on both.
        inside.Enabled = false;
        var outside = ThemeFixture.Image(ThemeFixture.Rect(panel, "Footer", 300f, 2f, new Vector2(300f, 300f)), "QTV_Line", null, 280f, 2f);

        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);

        Assert.True(inside.Enabled);
        Assert.False(outside.Enabled);
    }

    /// <summary>
    /// Builds the pause panel with the title at its authored place and the card centred, so a width
    /// of 2 * cardRight puts its right edge at cardRight. For 68, the room runs from 68 + 32 = 100
    /// to the margin at 600, which is 500 units centred on 350.
    /// </summary>
    private static RectTransform PausePanel(RectTransform root, string title, int fontSize, float cardRight)
    {
        var pause = ThemeFixture.Stretch(root, "Pause_Menu");
        var text = ThemeFixture.Text(pause, "Title", title, 600f, 80f, fontSize);
        text.Rt().AnchoredPosition = new Vector2(0f, 200f);
        // A group card whose right edge leaves the title 500 units between it (+ 32) and the margin.
        ThemeFixture.Rect(pause, "QTV_GroupCard", 2f * cardRight, 300f);
        return pause;
    }

    /// <summary>
    /// Must run before CarvePauseTitle, which looks the materials up by these names. The text needs
    /// the cutter and the plate image needs the material that is cut.
    /// </summary>
    private static void RegisterKnockout(GameHost host)
    {
        host.Engine.Resources.Register(QTVThemeApplier.KnockoutTextMaterial, static () => new UIMaterial("cut") { Knockout = UIKnockout.Cutter });
        host.Engine.Resources.Register(QTVThemeApplier.KnockoutPlateMaterial, static () => new UIMaterial("plate") { Knockout = UIKnockout.Plate });
    }

    [Theory]
    [InlineData("THE RACE IS PAUSED", 56)]
    [InlineData("THE RACE IS PAUSED, TAKE YOUR TIME AND COME BACK WHEN YOU ARE READY TO GO", 40)]
    public void A_title_plate_too_wide_for_the_room_shrinks_the_font_in_proportion_never_below_20(string title, int size)
    {
        using var host = GameTestHost.Create();
        RegisterKnockout(host);
        var root = ThemeFixture.Canvas();
        var pause = PausePanel(root, title, size, cardRight: 68f);
        var text = ThemeFixture.Child(pause, "Title").SceneObject.GetComponent<Text>()!;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The plate is the title's natural width plus 40 on each side.
        var plateWidth = text.PreferredWidth + 80f;
        // Guards the fixture: if the title already fitted, the shrinking under test would not
        // happen.
        Assert.True(plateWidth > 500f, $"the fixture's plate is {plateWidth} wide, not too wide for 500");

        QTVThemeApplier.CarvePauseTitle(new QTVThemeApplier.Ctx(QTVTheme.RuntimeKit, root, new Vector2(1280f, 720f)));

        // The text may use 500 - 80 = 420 units. A title 600 wide at size 56 gives 39.2 and so 39,
        // while one wider than 840 at size 40 would fall below 20 and is held there.
        Assert.Equal(Math.Max(20, (int)MathF.Floor(420f / (plateWidth - 80f) * size)), text.FontSize);
        var plate = ThemeFixture.Child(pause, "QTV_TitlePlate");
        Assert.Equal(350f, plate.AnchoredPosition.X, 2);
        // The plate comes directly after the title, so the cutting text is drawn before the plate
        // it cuts.
        Assert.Equal(text.Transform.GetSiblingIndex() + 1, plate.GetSiblingIndex());
        Assert.Equal((UIKnockout.Cutter, UIKnockout.Plate), (text.Material!.Knockout, plate.SceneObject.GetComponent<Image>()!.Material!.Knockout));
    }

    /// <summary>
    /// Same panel and same room as above but with nothing registered, so the missing materials are
    /// the only reason for no plate, no material and no move.
    /// </summary>
    [Fact]
    public void Without_the_knockout_materials_the_pause_title_stays_as_authored()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var pause = PausePanel(root, "PAUSED", 56, cardRight: 68f);
        var title = ThemeFixture.Child(pause, "Title");

        QTVThemeApplier.CarvePauseTitle(new QTVThemeApplier.Ctx(QTVTheme.RuntimeKit, root, new Vector2(1280f, 720f)));

        Assert.DoesNotContain(pause.Children, static c => c.SceneObject.Name == "QTV_TitlePlate");
        Assert.Null(title.SceneObject.GetComponent<Text>()!.Material);
        Assert.Equal(new Vector2(0f, 200f), title.AnchoredPosition);
    }
}
