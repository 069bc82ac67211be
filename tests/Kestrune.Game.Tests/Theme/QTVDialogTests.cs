/*
 * Checks how the theme recognises a dialog and lays it out. A test creates a host first, builds a
 * canvas and dialog through ThemeFixture, then calls QTVThemeApplier, either IsDialog alone or
 * Apply on the whole canvas. Apply adds the QTV_DialogCard child whose size and position the
 * assertions read. Later changes to copy or visibility are picked up only when host.Step() runs a
 * frame, so those tests apply, change, step and then measure. Expected heights are rebuilt from
 * the texts' own preferred heights, which keeps them independent of font metrics.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>Dialogs recognised, carded over a scrim, laid out in one column and re-fitted when their copy changes.</summary>
public sealed class QTVDialogTests
{
    /// <summary>
    /// Authored is the accepted baseline: art named "Background", 96 wide, with a direct child
    /// button. The other shapes without a card each change one thing about it, so a failure points
    /// at a single condition.
    /// </summary>
    public enum Shape { Authored, Carded, NarrowArt, OtherArt, NoButton, NestedButton }

    [Theory]
    [InlineData(Shape.Authored, true)]
    [InlineData(Shape.Carded, true)]
    [InlineData(Shape.NarrowArt, false)]    // 64 texels is chrome, not dialog art
    [InlineData(Shape.OtherArt, false)]
    [InlineData(Shape.NoButton, false)]
    [InlineData(Shape.NestedButton, false)] // buttons count only as direct children
    public void A_dialog_is_wide_dialog_art_beside_a_button_or_a_card_already_made(Shape shape, bool dialog)
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var t = ThemeFixture.Stretch(root, "Panel");
        // A card alone is enough: this panel has neither art nor a button, so the card's name is
        // what makes it a dialog, and a panel already themed is recognised again.
        if (shape == Shape.Carded)
        {
            ThemeFixture.Rect(t, "QTV_DialogCard");
        }
        else
        {
            // OtherArt keeps the accepted width of 96 and changes the name, while NarrowArt keeps
            // the accepted name and changes the width. Name and width are therefore tested
            // separately.
            var (name, width) = shape switch { Shape.NarrowArt => ("Background", 64f), Shape.OtherArt => ("Square", 96f), _ => ("Background", 96f) };
            ThemeFixture.Image(t, "UI", name, 600f, 300f, spriteWidth: width);
            if (shape != Shape.NoButton)
                ThemeFixture.Button(shape == Shape.NestedButton ? ThemeFixture.Rect(t, "Row") : t, "Ok", "OK");
        }

        Assert.Equal(dialog, QTVThemeApplier.IsDialog(t));
    }

    [Fact]
    public void Title_info_and_buttons_stack_in_one_centred_column_on_a_card_sized_to_them()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (dialog, title, info, ok, cancel) = ThemeFixture.Dialog(root);

        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);

        var card = ThemeFixture.Child(dialog, "QTV_DialogCard");
        // Heights are rounded up to whole units before they are stacked. Comparing with the raw
        // preferred heights would be off by a fraction.
        float h1 = MathF.Ceiling(title.PreferredHeight), h2 = MathF.Ceiling(info.PreferredHeight);
        // The column is title, a gap of 12, info, a gap of 40, then a button row 52 high. With
        // heights of 40 and 30 that makes 174, and the card adds 72 to reach 246.
        var t = h1 + 12f + h2 + 40f + 52f;
        Assert.Equal(new Vector2(560f, t + 72f), card.SizeDelta);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        // Positions are measured from the dialog's centre, so the column's top is at t / 2 and a
        // line's centre lies half its height below its own top. With t = 174 and a title 40 high,
        // the title sits at 87 - 20 = 67.
        Assert.Equal(t / 2f - h1 / 2f, title.Rt().AnchoredPosition.Y, 3);
        Assert.Equal(t / 2f - h1 - 12f - h2 / 2f, info.Rt().AnchoredPosition.Y, 3);
        // The button row keeps its spacing, centred, its bottom on the column's bottom.
        Assert.Equal((-110f, 110f), (ok.Rt().AnchoredPosition.X, cancel.Rt().AnchoredPosition.X));
        // Half of the 52-high row above the column's bottom edge: for t = 174, -87 + 26 = -61.
        Assert.Equal(-t / 2f + 26f, ok.Rt().AnchoredPosition.Y, 3);
        // Over the scrim, under the copy and buttons.
        Assert.Equal(ThemeFixture.Child(dialog, "UI").GetSiblingIndex() + 1, card.GetSiblingIndex());
        Assert.Equal(QTVTheme.Scrim, dialog.Find("UI")!.SceneObject.GetComponent<Image>()!.Color);
        Assert.Equal(QTVThemeApplier.IntroFade, dialog.SceneObject.GetComponent<QTVPanelIntro>()!.duration);
    }

    [Fact]
    public void Buttons_alone_centre_on_the_dialog_and_the_card_is_their_height_plus_72()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (dialog, title, info, ok, _) = ThemeFixture.Dialog(root);
        // Both texts must be blank before Apply. The column then shrinks to the button row, with
        // no gap of 12 or 40 left in it, and its centre falls on the dialog's centre.
        title.Value = info.Value = "";

        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);

        Assert.Equal(new Vector2(560f, 52f + 72f), ThemeFixture.Child(dialog, "QTV_DialogCard").SizeDelta);
        Assert.Equal(0f, ok.Rt().AnchoredPosition.Y, 3);
        // Blank copy is neither measured nor moved.
        Assert.Equal(new Vector2(0f, 100f), title.Rt().AnchoredPosition);
    }

    /// <summary>
    /// Art that does not fill the screen cannot act as a scrim, so its Image is disabled. The
    /// stripe is a child with an Image of its own, which has to be disabled separately because
    /// turning off the parent's Image does not affect it.
    /// </summary>
    [Fact]
    public void Card_sized_dialog_art_is_hidden_with_its_trim_instead_of_dimmed_behind_the_new_card()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (dialog, _, _, _, _) = ThemeFixture.Dialog(root, fullScreenArt: false);
        var art = dialog.Find("UI")!;
        var trim = ThemeFixture.Image(art, "Stripe", null, 560f, 4f);

        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);

        Assert.False(art.SceneObject.GetComponent<Image>()!.Enabled);
        Assert.False(trim.Enabled);
        Assert.NotNull(ThemeFixture.Child(dialog, "QTV_DialogCard"));
    }

    public enum Change { SameText, NewText, LongerText, HiddenButton }

    [Theory]
    [InlineData(Change.SameText, false)]
    [InlineData(Change.NewText, true)]
    [InlineData(Change.LongerText, true)]
    [InlineData(Change.HiddenButton, true)]
    public void The_card_refits_on_the_next_frame_only_when_the_copy_or_a_childs_shown_state_changes(Change change, bool refits)
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (dialog, _, info, _, cancel) = ThemeFixture.Dialog(root);
        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);
        // Runs a frame with the finished layout before the card is spoiled, so that a refit seen
        // later comes from the change under test and not from the first frame after Apply.
        host.Step();
        var card = ThemeFixture.Child(dialog, "QTV_DialogCard");
        // Read while the info is still a single line; the wrapping check below compares against
        // it.
        var oneLine = info.PreferredHeight;
        // Knocked out of shape: only a refit puts it back.
        card.SizeDelta = new Vector2(10f, 10f);

        switch (change)
        {
            case Change.SameText:
                // The property is assigned although the copy stays the same, which shows that an
                // assignment alone does not cause a refit.
                info.Value = "Are you sure?";
                break;
            case Change.NewText:
                info.Value = "Quit now?";
                break;
            case Change.LongerText:
                info.Value = string.Join(" ", Enumerable.Repeat("Your garage and progress are saved on this device.", 6));
                break;
            case Change.HiddenButton:
                cancel.SceneObject.SetActive(false);
                break;
        }
        host.Step();

        // The spoiled 10 by 10 size works as a marker: still there means no refit ran, anything
        // else means one did.
        Assert.Equal(refits, card.SizeDelta != new Vector2(10f, 10f));
        if (change == Change.LongerText)
        {
            var title = ThemeFixture.Child(dialog, "Title").SceneObject.GetComponent<Text>()!;
            Assert.True(info.PreferredHeight >= 3f * oneLine, $"the long info measured {info.PreferredHeight} high: not wrapped at 840");
            var t = MathF.Ceiling(title.PreferredHeight) + 12f + MathF.Ceiling(info.PreferredHeight) + 40f + 52f;
            // The text width is capped at 840, 88 is added for padding, and the card is at least
            // 560 wide. Info at the cap gives 928, while info 300 wide gives 388 and so falls back
            // to 560.
            Assert.Equal(new Vector2(MathF.Max(560f, MathF.Min(info.PreferredWidth, 840f) + 88f), t + 72f), card.SizeDelta);
            Assert.Equal(840f, info.Rt().SizeDelta.X);
        }
    }

    [Fact]
    public void Copy_filled_in_after_the_first_fit_keeps_its_authored_place_in_the_column()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        // The info line is blank during Apply, so the first fit has only the warning to place
        // between title and buttons. The order must come from where the lines were authored, not
        // from the order in which they gained text.
        var (dialog, _, info, _, _) = ThemeFixture.Dialog(root, info: "");
        var warning = ThemeFixture.Text(dialog, "Warning", "Today's free races are used up.", 500f, 30f);
        warning.Rt().AnchoredPosition = new Vector2(0f, -34f);
        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);

        info.Value = "Start Race for 350 Coins?";
        host.Step();

        Assert.True(info.Rt().AnchoredPosition.Y > warning.Rt().AnchoredPosition.Y, "the info line authored above the warning was laid out under it");
    }
}
