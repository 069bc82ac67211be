/*
 * Assembles the garage scene in one pass and joins its screens together. Build creates the
 * showroom, the utility object and the screens, then fills in the references between them, and
 * WireNavigation and WireShop add the button listeners that move from one screen to another. The
 * player goes from menu to track, weather and car page, and each Back button returns one step. The
 * three balance labels are shared by the utility and the three selection pages. Objects are
 * activated after all the wiring is done.
 */
using Kestrune.Content.Authoring;
using Kestrune.Content.Garage.Settings;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage;

/// <summary>
/// Authors "0_Garage": the 3D showroom with the display car, and one canvas holding the main menu
/// and its backdrop, the track, weather and car pages, the settings menu, the balance bar, the
/// token shop, the login screen, the dialogs, the loading overlay and the fade, wired to the
/// garage utility.
/// </summary>
/// <remarks>
/// The canvas and the utility are built inactive and switched on at the end, so every component's
/// creation hook sees its fields set.
/// </remarks>
internal static class GarageScene
{
    public static void Build(Scene scene)
    {
        // The stage comes first because the car page needs the turntable spot, while the rig gets
        // its carPage once that page exists.
        var (spot, rig) = GarageStage.Build();

        var utilityObject = new SceneObject(nameof(MainUtility));
        // Must precede the AddComponent calls, or the components' creation hooks would run with
        // empty fields.
        utilityObject.SetActive(false);
        var utility = utilityObject.AddComponent<MainUtility>();
        var click = utilityObject.AddComponent<AudioSource>();
        // Without this the click would sound once when the utility object is switched on.
        click.PlayOnAwake = false;
        click.Clip = AudioSynth.Beep("Menu_Click", 1180f, 0.04f, 0.25f);

        var canvas = Ui.Canvas("Garage_Canvas");
        canvas.SceneObject.SetActive(false);
        var root = canvas.RectTransform;

        var menu = MainMenuScreen.Build(root);
        // The track page is built before the car page, which takes its selector as a parameter.
        var track = LevelPages.Build(root, LevelType.Stage, utility);
        var weather = LevelPages.Build(root, LevelType.Weather, utility);
        var loading = GaragePanels.Loading(root);
        var car = CarPage.Build(root, utility, loading, track.Select, spot.Transform);
        MainMenuScreen.FrameRate(root);
        var settings = GarageSettingsMenu.Build(root);
        var settingsCursor = GarageSettingsMenu.AddCursor(settings);
        var (coins, points, zelm) = MainMenuScreen.BalanceBar(root);
        var (keyboard, gamepad) = MainMenuScreen.Hints(root);
        var exit = GaragePanels.Exit(root);
        var reset = GaragePanels.Reset(root);
        var developer = GaragePanels.Developer(root);
        var shop = ShopScreen.Build(root);
        var login = LoginScreen.Build(root, menu);
        foreach (var screen in new[] { shop.Root, login.SceneObject })
        {
            // While they are in use, the shop and the login screen have the showroom camera and
            // the menu backdrop as the things they cover. The rig object must carry the Camera.
            var cover = screen.AddComponent<ScreenCover>();
            (cover.coveredCameras, cover.coveredObjects) = ([rig.GetComponent<Camera>()], [menu.Background]);
        }
        // The overlay had to exist early for the car page, which placed it below later siblings.
        // Moving it to the end puts it over the dialogs, shop and login; the fade, added next,
        // still comes after it.
        loading.Transform.SetAsLastSibling();
        GaragePanels.Fade(root);

        // Links that point forward are set here because each page is built before the one it leads
        // to.
        track.Select.weatherSelectUI = weather.Root;
        weather.Select.carSelectUI = car.Select.SceneObject;
        rig.carPage = car.Select.SceneObject;
        foreach (var page in new[] { track.Select, weather.Select })
            (page.TotalScores, page.rewardPointsText, page.zelmBalanceText) = (coins, points, zelm);
        (car.Select.TotalScores, car.Select.rewardPointsText, car.Select.zelmBalanceText) = (coins, points, zelm);

        utility.startingScore = GarageContent.StartingCoins;
        utility.clickSound = click;
        utility.Loading = loading;
        utility.exitMenu = exit.Root;
        utility.openExitButton = menu.Exit;
        utility.confirmExitButton = exit.Confirm;
        utility.cancelExitButton = exit.Cancel;
        utility.resetConfirmPanel = reset.Root;
        utility.openResetButton = menu.Reset;
        utility.confirmResetButton = reset.Confirm;
        utility.cancelResetButton = reset.Cancel;
        utility.developerOptions = developer;
        (utility.totalScoresInfo, utility.rewardPointsInfo, utility.zelmBalanceText) = (coins, points, zelm);
        utility.mainMenuUI = menu.Cursor;
        utility.statusText = menu.Status;
        utility.keyboardButtons = [keyboard];
        utility.gamepadButtons = [gamepad];
        utilityObject.AddComponent<MainMenu>().Loading = loading;

        // Has to follow the assignments above: it reads confirmResetButton and cancelResetButton
        // from the utility and waives the null check on them.
        WireNavigation(utility, menu, track, weather, car, settings, settingsCursor, reset);
        WireShop(utility, menu, shop);
        developer.OnEndEdit.AddPersistentListener(utility, nameof(MainUtility.Developer_Comands), static (u, _) => u.Developer_Comands());

        // Hidden before the canvas comes on, so the scene opens without these pages and their
        // creation hooks wait until a page is first shown.
        foreach (var hidden in new[] { track.Root, weather.Root, car.Select.SceneObject })
            hidden.SetActive(false);
        // The utility is activated before the canvas, so its creation hook has already run when
        // the screens' components wake.
        utilityObject.SetActive(true);
        canvas.SceneObject.SetActive(true);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>
    /// The backdrop is separate from the menu's root, and one Switch call takes one object to hide
    /// and one to show, with null for neither. Leaving or returning to the menu therefore takes two
    /// calls.
    /// </summary>
    private static void WireShop(MainUtility utility, MainMenuScreen.Menu menu, ShopScreen.Shop shop)
    {
        GarageUi.OnClick(menu.Shop, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
        GarageUi.Switch(menu.Shop, menu.Root, shop.Root);
        GarageUi.Switch(menu.Shop, menu.Background, null);
        GarageUi.OnClick(shop.Back, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());
        GarageUi.Switch(shop.Back, shop.Root, menu.Root);
        GarageUi.Switch(shop.Back, null, menu.Background);
    }

    /// <summary>
    /// Call after the utility's fields are filled and before the scene is activated.
    /// </summary>
    private static void WireNavigation(MainUtility utility, MainMenuScreen.Menu menu, LevelPages.Page track, LevelPages.Page weather,
        CarPage.Page car, RectTransform settings, UI_Selection settingsCursor, GaragePanels.Dialog reset)
    {
        void Sound(Button button) => GarageUi.OnClick(button, utility, nameof(MainUtility.Click_Sound), static u => u.Click_Sound());

        Sound(menu.Race);
        GarageUi.Switch(menu.Race, menu.Root, track.Root);
        GarageUi.Switch(menu.Race, menu.Background, null);
        Sound(menu.Settings);
        // Puts the settings cursor back on its first entry at each opening, rather than where it
        // was left.
        GarageUi.OnClick(menu.Settings, settingsCursor, nameof(UI_Selection.Set_CurrentSelection), static c => c.Set_CurrentSelection(0));
        GarageUi.Switch(menu.Settings, menu.Root, settings.SceneObject);
        GarageUi.Switch(menu.Settings, menu.Background, null);
        var cursor = menu.Cursor;
        // The menu's cursor is turned off while the reset dialog is open, so that keys do not move
        // both. Each of the two answers below turns it on again; another way out of the dialog
        // would have to do the same.
        GarageUi.OnClick(menu.Reset, utility, nameof(MainUtility.Disable_UI_Selection), u => u.Disable_UI_Selection(cursor));
        // The wipe cannot be undone: the dialog opens on its safe choice, CANCEL.
        var safe = Array.IndexOf(reset.Cursor.targetButtons, reset.Cancel);
        // The index is looked up once, during wiring, so the dialog's targetButtons must be filled
        // by then and keep their order. IndexOf would give -1 if CANCEL were not among them.
        GarageUi.OnClick(menu.Reset, reset.Cursor, nameof(UI_Selection.Set_CurrentSelection), c => c.Set_CurrentSelection(safe));
        GarageUi.OnClick(utility.confirmResetButton!, utility, nameof(MainUtility.Enable_UI_Selection), u => u.Enable_UI_Selection(cursor));
        GarageUi.OnClick(utility.cancelResetButton!, utility, nameof(MainUtility.Enable_UI_Selection), u => u.Enable_UI_Selection(cursor));

        GarageUi.Switch(track.Back, track.Root, menu.Root);
        GarageUi.Switch(track.Back, null, menu.Background);
        GarageUi.Switch(weather.Back, weather.Root, track.Root);
        Sound(car.Back);
        // Back from the car page leads to the weather page, not to the menu, so the backdrop stays
        // hidden.
        GarageUi.Switch(car.Back, car.Select.SceneObject, weather.Root);

        // A settings cursor without a back button is accepted and simply gets no wiring.
        if (settingsCursor.backButtons is { } back)
        {
            Sound(back);
            GarageUi.Switch(back, settings.SceneObject, menu.Root);
            GarageUi.Switch(back, null, menu.Background);
        }
    }
}
