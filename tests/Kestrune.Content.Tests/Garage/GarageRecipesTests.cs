using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Garage;

/// <summary>The garage's login, shop, level and settings screens as the theme's recipes rebuild them.</summary>
public sealed class GarageRecipesTests
{
    private static readonly string[] Screens = ["LoginUIPanel", "ShopUI", "Track_Select", "Weather_Select", "Settings_Menu"];

    [Fact]
    public void EveryRecipeScreen_IsRebuilt_AndAnotherRunOverTheCanvasChangesNothing()
    {
        using var host = GarageHost.Boot(asGuest: false);
        host.Step();

        var shop = SceneObject.Find("ShopUI")!;
        Assert.Equal(3, shop.GetComponentsInChildren<QTVShopTile>(true).Count);
        Assert.Single(shop.GetComponentsInChildren<QTVShopLayout>(true));
        Assert.Equal(5, SceneObject.Find("Track_Select")!.GetComponentsInChildren<QTVLevelTile>(true).Count);
        Assert.Equal(3, SceneObject.Find("Weather_Select")!.GetComponentsInChildren<QTVLevelTile>(true).Count);
        Assert.Equal(13, SceneObject.Find("Settings_Menu")!.GetComponentsInChildren<QTVSettingChip>(true).Count);
        var login = SceneObject.Find("LoginUIPanel")!;
        var content = login.Transform.Children.Single(static c => c.SceneObject.Name == QTVLoginRecipe.ContentName);
        Assert.Same(content, login.GetComponent<UILoginPanel>()!.feedbackText!.Transform.Parent);

        var canvas = (RectTransform)login.GetComponentInParent<Canvas>(true)!.RootCanvas.Transform;
        // The sign-in card's entrance replays with each run and runs on the real clock: both sides are
        // compared with it jumped to its end, and no frame between them.
        var intro = content.SceneObject.GetComponent<QTVPanelIntro>()!;
        intro.Settle();
        var before = Screens.Select(static n => SceneDump.Of(SceneObject.Find(n)!.Transform)).ToList();
        QTVThemeApplier.ApplyRecipes(canvas, QTVTheme.RuntimeKit);
        QTVLoginRecipe.Apply(login.Transform, QTVTheme.RuntimeKit);
        intro.Settle();
        var after = Screens.Select(static n => SceneDump.Of(SceneObject.Find(n)!.Transform)).ToList();
        // Screen by screen, so a failure names the first line that moved.
        foreach (var (was, now) in before.Zip(after))
            Assert.Equal(was, now);
    }

    [Fact]
    public void TheFirstStart_OpensOnTheSignInCard_WithTheKeyboardFlowOnIt()
    {
        using var host = GarageHost.Boot(asGuest: false);
        host.Step();

        var login = SceneObject.Find("LoginUIPanel")!;
        Assert.True(login.ActiveInHierarchy);
        var flow = login.GetComponentInChildren<QTVLoginKeyboardFlow>(true)!;
        var panel = login.GetComponent<UILoginPanel>()!;
        Assert.Same(panel.usernameInput, flow.username);
        Assert.Same(panel.secretKeyInputField, flow.secretKey);
        Assert.Same(panel.loginButton, flow.loginButton);
        Assert.Equal(InputType.Password, flow.secretKey!.InputType);
    }
}
