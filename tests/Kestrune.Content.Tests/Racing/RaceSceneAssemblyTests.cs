/*
 * Boots the test oval and checks the assembled race scene by its objects, without driving a race.
 * Each test gets its own host from Boot, then reaches the scene through static SceneObject
 * lookups, so the host has to be booted before any lookup. From the objects found, the tests
 * follow the references the managers and panels hold, or invoke a button's click handlers
 * directly. Where a click or start-up has to take effect, the host is stepped before the result is
 * read.
 */
using Kestrune.Content.Garage;
using Kestrune.Content.Racing;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Racing;

public sealed class RaceSceneAssemblyTests
{
    private static GameHost Boot(bool mobile = false) =>
        OfflineRace.Boot(TestTrack.SceneName, prepare: host =>
        {
            // The mobile flag goes in through the prepare callback, so it is in place before the
            // touch test takes its first step.
            host.Engine.App.IsMobile = mobile;
            TestTrack.Register(host.Engine);
        });

    [Fact]
    public void TheAssembledRace_HasEveryPartTheRulesRead()
    {
        using var host = Boot();
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;

        Assert.Equal(7, manager.playerPrefabs.Count);
        Assert.All(manager.playerPrefabs, t => Assert.Equal("Player", t.Tag));
        Assert.Equal(5, manager.racerPrefabs.Count);
        Assert.All(manager.racerPrefabs, t => Assert.Equal("Racer", t.Tag));
        // Five distinct names from five racer prefabs rules out a duplicate.
        Assert.Equal(5, manager.racerPrefabs.Select(t => t.GetComponent<Car_Position>()!.RacerName).Distinct().Count());
        Assert.All(manager.playerPrefabs.Concat(manager.racerPrefabs), t =>
        {
            Assert.Equal(RaceCars.BadgeCount, t.GetComponent<Car_Position>()!.localPositions.Count);
            // Both kinds of prefab carry Car_AI, so its presence tells nothing; the equality
            // demands it enabled on racers and disabled on player cars.
            Assert.Equal(t.Tag == "Racer", t.GetComponent<Car_AI>()!.Enabled);
            Assert.NotNull(t.GetComponent<Car_AI>()!.rayPositionCenter);
        });
        Assert.Equal(TestTrack.GridSlots, manager.spawnPositions.Count);
        Assert.True(manager.startCutscene);
        Assert.NotNull(SceneObject.FindFirstOfType<Start_Cutscene>());
        Assert.NotNull(manager.trackCamera);
        Assert.NotNull(manager.startUI?.GetComponent<Start_Finish_UI>());
        Assert.Equal(GarageSceneNames.Garage, SceneObject.FindFirstOfType<Pause_Menu>(true)!.GarageScene);
        Assert.NotNull(SceneObject.Find("Settings_Menu"));
        Assert.NotNull(SceneObject.FindWithTag("MainCamera"));
        Assert.NotNull(SceneObject.Find("Path_1")?.Transform.Find("Way 0"));

        var checkpoints = SceneObject.FindFirstOfType<Checkpoint_Manager>()!.checkpoints;
        Assert.Equal(TestTrack.CheckpointCount, checkpoints.Count);
        // The list order must match each trigger's own number. Checkpoint 0 stands on the start
        // line and the others follow every LapLength / 8, about 61.4 m.
        for (var k = 0; k < checkpoints.Count; k++)
        {
            Assert.Equal(k, checkpoints[k].SceneObject.GetComponent<Checkpoint_Trigger>()!.currentCheckpoint);
            Assert.True(checkpoints[k].SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        }
        Assert.Empty(SceneObject.FindAllOfType<Lap_Trigger>(true));
    }

    [Fact]
    public void OnATouchScreen_TheTouchPanelStaysHiddenUntilTheRelease()
    {
        using var host = Boot(mobile: true);
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        var touch = SceneObject.Find(InputSystem.MobileControlsName)!;
        host.Step();
        Assert.Equal(Control_Type.Touch, SceneObject.FindFirstOfType<InputSystem>()!.controlMode);
        Assert.False(touch.ActiveSelf);

        host.RunUntil(() => manager.startUI!.ActiveSelf, 12f);
        // Checked again with the start panel up, since an open panel alone must not bring the
        // touch controls out.
        Assert.False(touch.ActiveSelf);
        // Goes through the button's own click event, so the wiring from button to race start is
        // tested too.
        manager.startUI!.GetComponent<Start_Finish_UI>()!.startButton!.GetComponent<Button>()!.OnClick.Invoke();
        host.Step();
        Assert.True(touch.ActiveSelf);
    }

    [Fact]
    public void TheResultsMenusGarageButton_LeavesForTheGarage()
    {
        using var host = Boot();
        var panel = SceneObject.FindFirstOfType<Start_Finish_UI>(true)!;
        var exit = panel.finishRaceMenu!.Transform.Find("Exit_Button")!.SceneObject.GetComponent<Button>()!;
        exit.OnClick.Invoke();
        // The scene name is read only after a step, which gives the requested change a frame to
        // happen.
        host.Step();
        Assert.Equal(GarageSceneNames.Garage, host.Scene.Name);
    }

    [Fact]
    public void TheRaceOverlay_NamesWhatARestyleFindsOrLeavesAlone()
    {
        using var host = Boot();
        var pause = SceneObject.FindFirstOfType<Pause_Menu>(true)!;
        var overlay = pause.pauseMenu!;

        // The pause menu is the overlay in the canvas, not the controller outside it.
        Assert.Equal(PauseMenuBuilder.OverlayName, overlay.Name);
        Assert.NotEqual(PauseMenuBuilder.OverlayName, pause.SceneObject.Name);
        Assert.NotNull(overlay.GetComponentInParent<Canvas>(true));
        Assert.Equal("PAUSED", overlay.Transform.Find(PauseMenuBuilder.TitleName)!.SceneObject.GetComponent<Text>()!.Value);
        // Each button must be a direct child of the overlay, not nested in a group.
        Assert.All(overlay.GetComponentsInChildren<Button>(true), b => Assert.Same(overlay.Transform, b.Transform.Parent));

        var panel = SceneObject.FindFirstOfType<Start_Finish_UI>(true)!;
        // All four icons, the one for no award included, must share a parent of this name.
        Assert.All(new[] { panel.goldIcon, panel.silverIcon, panel.bronzeIcon, panel.noAward },
            icon => Assert.Equal(StartFinishPanel.AwardsName, icon!.Transform.Parent!.SceneObject.Name));
        // Together the two lookups pin the exact name: Fade_Splash exists and a plain Fade does
        // not.
        Assert.NotNull(SceneObject.Find("Fade_Splash")!.GetComponent<FadeMode>());
        Assert.Null(SceneObject.Find("Fade"));
    }
}
