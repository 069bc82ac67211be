/*
 * Pins the object names, parents, sprites and measurements that a run-time restyle relies on to
 * recognise garage screens. Tests for the authored dialogs and menu rows boot without the theme,
 * while the slider and settings tests boot the complete content. Each test takes one step and then
 * inspects the hierarchy without sending input. A failure means that a screen's shape has moved
 * away from what the restyle looks for, even if the screen still works.
 */
using Kestrune.Content.Garage;
using Kestrune.Content.Garage.Settings;
using Kestrune.Content.Racing;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Garage;

/// <summary>
/// The landed screens in the shapes a run-time restyle recognises by name: dialogs, chrome sprites,
/// menu-row indicators, the pause menu, the award icons, the fades and the slider handle.
/// </summary>
public sealed class RestyleShapeTests
{
    [Theory]
    [InlineData("Exit_Menu")]
    [InlineData("Reset_Panel")]
    [InlineData("Track_Purchase")]
    [InlineData("Weather_Purchase")]
    [InlineData("PurchaseUI")]
    [InlineData("Shop_Offer")]
    [InlineData("Entry_Fee")]
    public void EveryGarageDialog_HasItsCardAsUI_AndItsCopyAndButtonsAsDirectChildren(string name)
    {
        // The garage as authored: the run-time theme is not registered, so nothing restyles it first.
        using var host = GarageHost.Boot(allContent: false);
        host.Step();
        var dialog = SceneObject.Find(name)!.Transform;

        var card = dialog.Find("UI")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal("Background", card.Sprite!.Name);
        // The sprite's name alone is not enough: the card must also be wider than 64 texels.
        Assert.True(card.Sprite.TexelRect.Width > 64f);
        var buttons = dialog.SceneObject.GetComponentsInChildren<Button>(true);
        Assert.NotEmpty(buttons);
        // The parent must be the dialog itself; a button nested in a layout group or in the card
        // would fail.
        Assert.All(buttons, b => Assert.Same(dialog, b.Transform.Parent));
        Assert.All(buttons, b => Assert.Equal(GarageSprites.RoundedName, ((Image)b.TargetGraphic!).Sprite!.Name));
        Assert.NotNull(dialog.Find("Title")!.SceneObject.GetComponent<Text>());
        Assert.NotNull(dialog.Find("Info")!.SceneObject.GetComponent<Text>());
        // Every text of the dialog is either its copy or a button's label.
        var texts = dialog.SceneObject.GetComponentsInChildren<Text>(true);
        // A text directly under the dialog must have one of the three copy names, and a deeper one
        // must sit inside a button. The object's name is the failure message, so a stray text
        // identifies itself.
        Assert.All(texts, t => Assert.True(
            t.Transform.Parent == dialog ? t.SceneObject.Name is "Title" or "Info" or "Warning" : t.SceneObject.GetComponentInParent<Button>(true) is not null,
            t.SceneObject.Name));
    }

    [Fact]
    public void TheMainMenuRows_AreChrome_AndTheirCursorShowsTheIndicatorARestyleReuses()
    {
        using var host = GarageHost.Boot(allContent: false);
        host.Step();
        var menu = SceneObject.Find("Main_Menu")!;
        var cursor = menu.GetComponent<UI_Selection>()!;

        Assert.Equal(6, cursor.targetButtons.Length);
        for (var i = 0; i < cursor.targetButtons.Length; i++)
        {
            var row = cursor.targetButtons[i]!;
            Assert.Equal(GarageSprites.RoundedName, ((Image)row.TargetGraphic!).Sprite!.Name);
            // Only direct children count, and exactly one may carry this name, or a restyle could
            // pick the wrong one or add another.
            var indicators = row.Transform.Children.Where(c => c.SceneObject.Name == "QTV_Indicator").ToList();
            Assert.Single(indicators);
            Assert.NotNull(indicators[0].SceneObject.GetComponent<Image>());
            // Buttons and selection images run in parallel: image i belongs to button i, so
            // reordering one array alone would light the wrong row.
            Assert.Same(indicators[0].SceneObject, cursor.SelectionImages[i]);
        }
        // The lookup matches whole names, so Fade_Splash does not count as Fade.
        Assert.Null(SceneObject.Find("Fade"));
        Assert.NotNull(SceneObject.Find("Fade_Splash")!.GetComponent<FadeMode>());
    }

    [Fact]
    public void TheRideHeightHandle_CarriesItsKnobImageItself()
    {
        using var host = GarageHost.Boot();
        host.Step();
        var slider = SceneObject.Find("Ride_Height")!.GetComponentInChildren<Slider>(true)!;

        Assert.NotNull(slider.HandleRect!.SceneObject.GetComponent<Image>());
        // The knob must be drawn by the handle object itself, so an image moved to a child would
        // fail even if it looked the same.
        Assert.Empty(slider.HandleRect.Children);
        Assert.NotNull(slider.Transform.Find("Background")!.SceneObject.GetComponent<Image>());
    }

    [Fact]
    public void TheSettingsCard_FittedAroundRowsAndTitle_HoldsTheTwoColumnLayout_WithBackBelowIt()
    {
        using var host = GarageHost.Boot();
        host.Step();
        var menu = SceneObject.Find(GarageSettingsMenu.MenuName)!.Transform;
        var back = (RectTransform)menu.Find(GarageSettingsMenu.BackName)!;
        // Rows are the direct children with a button, except Back, which is a button too but must
        // stay outside the card.
        var rows = menu.Children.Cast<RectTransform>().Where(c => c.SceneObject.GetComponent<Button>() is not null && c != back).ToList();
        var title = (RectTransform)menu.Find(GarageSettingsMenu.TitleName)!;
        Assert.Equal("SETTINGS", title.SceneObject.GetComponent<Text>()!.Value);

        // A card padded 44 around the rows and the title, inside the screen less 40: a column's
        // first row 165 under its top, then one row every 64, each with a line 32 below it.
        static (float Bottom, float Top) Span(RectTransform r) => (r.AnchoredPosition.Y - r.SizeDelta.Y / 2f, r.AnchoredPosition.Y + r.SizeDelta.Y / 2f);
        // The card's top is 44 above the title, but no higher than 320, the half height of 360
        // less 40.
        var top = MathF.Min(Span(title).Top + 44f, 360f - 40f);
        var bottom = rows.Min(r => Span(r).Bottom) - 44f;
        // Splits the rows into columns by the sign of X and takes the fuller one, since that
        // column reaches lowest.
        var longest = rows.GroupBy(r => r.AnchoredPosition.X > 0f).Max(g => g.Count());
        Assert.Equal(7, longest);
        // With seven rows the last line sits 165 + 6 * 64 + 32 = 581 under the top: a top of 320
        // puts it at -261, which must not fall below the card's bottom.
        var lastLine = top - 165f - 64f * (longest - 1) - 32f;
        Assert.True(lastLine >= bottom, $"last row line {lastLine} below the card's bottom {bottom}");
        Assert.True(Span(back).Top < bottom, "the back button overlaps the card and would be pulled into the last row");
        // The screen's lower edge is at -360, so Back has to fit between the card and that edge.
        Assert.True(Span(back).Bottom > -360f);
        // The first two rows must be neighbours in one column, so child order matters here as well
        // as position.
        Assert.Equal(GarageSettingsMenu.RowStep, rows[0].AnchoredPosition.Y - rows[1].AnchoredPosition.Y);
    }
}

