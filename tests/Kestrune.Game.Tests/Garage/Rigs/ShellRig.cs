/*
 * Builds a MainUtility with its menus and panels under one root object. The root is inactive while
 * the parts are created and assigned to the utility's fields, and it is activated as the last
 * step, so the shell comes up fully wired. The exit menu and reset panel are left switched on, so
 * activating the root brings them up as well unless the utility hides them. The returned rig
 * exposes the parts that tests inspect.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Garage.Rigs;

/// <summary>
/// A garage shell as the scene wires it: the utility with its main-menu cursor, the exit menu (its
/// own cursor backs out through Cancel), the reset panel, the loading overlay, the developer field
/// and a status line; starting coins 1000.
/// </summary>
public sealed class ShellRig
{
    public const int StartingCoins = 1000;

    public required MainUtility Utility { get; init; }
    public required UI_Selection MainCursor { get; init; }
    public required SceneObject ExitMenu { get; init; }
    public required SceneObject ResetPanel { get; init; }
    public required Button ConfirmReset { get; init; }
    public required SceneObject Loading { get; init; }
    public required InputField Developer { get; init; }
    public required Text Status { get; init; }

    public static ShellRig Build()
    {
        var root = SceneObject.CreateWith<RectTransform>("Garage");
        root.SetActive(false);
        var utility = root.AddComponent<MainUtility>();
        // Set while the root is still inactive, so the amount is in place before the utility
        // starts running.
        utility.startingScore = StartingCoins;

        var menu = SceneObject.CreateWith<RectTransform>("Main_Menu", root.Transform);
        var cursor = menu.AddComponent<UI_Selection>();
        // Array order is cursor order: index 0 is Select_Level and index 1 is Exit_Button. No
        // click handlers are attached here.
        cursor.targetButtons = [CarPageRig.ButtonUnder(menu, "Select_Level"), CarPageRig.ButtonUnder(menu, "Exit_Button")];

        var exit = SceneObject.CreateWith<RectTransform>("Exit_Menu", root.Transform);
        var confirmExit = CarPageRig.ButtonUnder(exit, "Confirm");
        var cancelExit = CarPageRig.ButtonUnder(exit, "Cancel");
        var exitCursor = exit.AddComponent<UI_Selection>();
        exitCursor.selectMode = UI_Selection_Mode.LeftRight;
        exitCursor.targetButtons = [confirmExit, cancelExit];
        // Cancel is both target 1 and the back button, so moving to it and backing out end at the
        // same button.
        exitCursor.backButtons = cancelExit;

        // Unlike the exit menu, this panel has no cursor; its two buttons are reached through the
        // utility's fields, and only the confirm button is exposed by the rig.
        var reset = SceneObject.CreateWith<RectTransform>("Reset_Panel", root.Transform);
        var confirmReset = CarPageRig.ButtonUnder(reset, "Confirm");
        var cancelReset = CarPageRig.ButtonUnder(reset, "Cancel");

        var loading = SceneObject.CreateWith<RectTransform>("Loading", root.Transform);
        // Switched off on its own, so activating the root later doesn't show it. The developer
        // field below gets the same treatment.
        loading.SetActive(false);
        var developer = SceneObject.CreateWith<RectTransform>("Developer_Options", root.Transform).AddComponent<InputField>();
        developer.SceneObject.SetActive(false);
        var status = SceneObject.CreateWith<RectTransform>("Status", root.Transform).AddComponent<Text>();

        utility.mainMenuUI = cursor;
        utility.exitMenu = exit;
        (utility.confirmExitButton, utility.cancelExitButton) = (confirmExit, cancelExit);
        utility.resetConfirmPanel = reset;
        (utility.confirmResetButton, utility.cancelResetButton) = (confirmReset, cancelReset);
        utility.Loading = loading;
        utility.developerOptions = developer;
        utility.statusText = status;
        root.SetActive(true);
        return new ShellRig
        {
            Utility = utility, MainCursor = cursor, ExitMenu = exit, ResetPanel = reset, ConfirmReset = confirmReset, Loading = loading,
            Developer = developer, Status = status,
        };
    }
}
