/*
 * Checks what the theme adds to screens that are already built: cards behind the garage dialogs,
 * even spacing in the main menu, and the title plate in the pause overlay. Each test boots a
 * garage or an offline race, steps one frame, and then measures the named objects in the scene.
 */
using Kestrune.Content.Racing;
using Kestrune.Content.Tests.Racing;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Garage;

/// <summary>The landed screens as the run-time theme leaves them: dialogs carded, the menu in its column, the pause title carved.</summary>
public sealed class ThemedScreensTests
{
    [Theory]
    [InlineData("Exit_Menu")]
    [InlineData("Reset_Panel")]
    [InlineData("Track_Purchase")]
    [InlineData("PurchaseUI")]
    [InlineData("Entry_Fee")]
    public void EveryGarageDialog_IsACardThatFitsItsCopyAndFadesIn(string name)
    {
        using var host = GarageHost.Boot();
        host.Step();
        var dialog = SceneObject.Find(name)!;

        // Single fails on a missing card and also on a second one, so the theme must card a dialog
        // exactly once.
        var card = dialog.Transform.Children.Single(static c => c.SceneObject.Name == "QTV_DialogCard");
        Assert.NotNull(dialog.GetComponent<QTVDialogFit>());
        Assert.NotNull(dialog.GetComponent<QTVPanelIntro>());
        // Its buttons sit on the card.
        var area = QTVThemeApplier.RectInSpace(dialog.Transform, card, ((RectTransform)card).Rect);
        // Card and button are both converted to the dialog's space, where their edges can be
        // compared directly. A button may touch the card's edge but not cross it.
        foreach (var button in dialog.Transform.Children.Where(static c => c.SceneObject.GetComponent<Button>() is not null))
        {
            var r = QTVThemeApplier.RectInSpace(dialog.Transform, button, ((RectTransform)button).Rect);
            Assert.True(r.XMin >= area.XMin && r.XMax <= area.XMax && r.YMin >= area.YMin && r.YMax <= area.YMax, button.SceneObject.Name);
        }
    }

    [Fact]
    public void TheMainMenuRows_Stand64Apart()
    {
        using var host = GarageHost.Boot();
        host.Step();
        var menu = SceneObject.Find("Main_Menu")!;

        Assert.NotNull(menu.GetComponent<QTVMenuColumn>());
        var heights = menu.Transform.Children.OfType<RectTransform>().Where(static c => c.SceneObject.GetComponent<Button>() is not null)
            .Select(static r => r.AnchoredPosition.Y).ToList();
        Assert.Equal(6, heights.Count);
        // Pairs each of the six rows with the next, giving five gaps. Y falls down the column, so
        // a first row at 0 puts the next two at -64 and -128.
        Assert.All(heights.Zip(heights.Skip(1)), static p => Assert.Equal(64f, p.First - p.Second, 3));
    }

    [Fact]
    public void ThePauseTitle_IsCarvedOutOfItsPlate_BesideTheGroupCard()
    {
        using var host = OfflineRace.Boot(TestTrack.SceneName, prepare: static h => TestTrack.Register(h.Engine));
        host.Step();
        var pause = SceneObject.Find(PauseMenuBuilder.OverlayName)!.Transform;

        var title = pause.Find(PauseMenuBuilder.TitleName)!.SceneObject.GetComponent<Text>()!;
        var plate = pause.Children.Single(static c => c.SceneObject.Name == "QTV_TitlePlate");
        Assert.Equal(UIKnockout.Cutter, title.Material!.Knockout);
        Assert.Equal(UIKnockout.Plate, plate.SceneObject.GetComponent<Image>()!.Material!.Knockout);
        // The plate must follow the title directly among the siblings, cutter first, with nothing
        // between them.
        Assert.Equal(title.Transform.GetSiblingIndex() + 1, plate.GetSiblingIndex());
        var card = (RectTransform)pause.Children.Single(static c => c.SceneObject.Name == "QTV_GroupCard");
        // The plate's left edge must clear the card's right edge by 32. A card centred at -400 and
        // 400 wide ends at -200, so the plate may start at -168 or further right; 0.01 absorbs
        // rounding.
        Assert.True(((RectTransform)plate).AnchoredPosition.X - ((RectTransform)plate).SizeDelta.X / 2f >= card.AnchoredPosition.X + card.SizeDelta.X / 2f + 32f - 0.01f);
    }
}
