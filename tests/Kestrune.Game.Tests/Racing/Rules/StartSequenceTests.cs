/*
 * Checks the order and timing of the race start, from the start command through the countdown to
 * the release and the waits after it, along with the fly-by that can precede it. Timeline starts
 * one race, steps it at 60 Hz and notes when each step is first seen; a theory compares those
 * times with one row per time scale. The other tests drive the start through simulated keys, a
 * clicked button or direct calls to the manager, each on a race of its own from RaceFixture.
 */
using Kestrune.Engine;
using Kestrune.Engine.Input;

namespace Kestrune.Game.Tests.Racing.Rules;

public sealed class StartSequenceTests
{
    /// <summary>Real seconds after the start command at which each step of the start was first seen.</summary>
    private static Dictionary<string, double> Timeline(float timeScale)
    {
        using var race = RaceFixture.Create(new RaceOptions { TimeScale = timeScale });
        race.Host.RunUntil(() => race.Input.canStartRace, 5f);
        var manager = race.Manager;
        var racer = race.Car(1);
        var model = race.Player.GetComponent<EasyCarController>()!;
        // Set by hand so that the end of the shaking is a visible change; otherwise "shake ends"
        // could be noted in the first frame.
        model.shaking = true;
        var sound = racer.GetComponent<SoundProbe>()!;
        var time = race.Engine.Time;
        // Taken before the command, so that the times count from it. Real time is used because
        // game time runs slower at scale 0.5.
        var t0 = time.RealtimeSinceStartup;
        manager.StartRace_Button();

        var seen = new Dictionary<string, double>();
        void See(string step, bool now)
        {
            // Only the first sighting counts, as the beats switch off again and later frames must
            // not overwrite their time.
            if (now && !seen.ContainsKey(step))
                seen[step] = Math.Round(time.RealtimeSinceStartup - t0, 3);
        }
        var counter = race.Counter;
        // Fifteen seconds outlast the slowest expected step, 11.1 seconds at scale 0.5.
        while (time.RealtimeSinceStartup - t0 < 15)
        {
            race.Host.Step(1f / 60f);
            See("beat 1", counter.counter_0!.ActiveSelf);
            See("beat 2", counter.counter_1!.ActiveSelf);
            See("beat 3", counter.counter_2!.ActiveSelf);
            See("go", counter.counter_3!.ActiveSelf);
            See("release", racer.GetComponent<Car_AI>()!.raceStarted);
            See("pause allowed", race.Pause.raceIsStarted);
            See("badges", racer.displayPosition);
            See("shake ends", !model.shaking);
            See("reverse checks", racer.GetComponent<Car_AI>()!.canReverseCheck);
            See("sounds", sound.Called(nameof(IRaceCarSound.RaceStarted)));
        }
        Assert.False(manager.startUI!.ActiveSelf);
        Assert.True(manager.raceUI!.ActiveSelf);
        Assert.True(race.Input.canControl);
        Assert.False(counter.SceneObject.ActiveSelf);
        return seen;
    }

    /// <summary>
    /// The columns follow the steps array in the theory below. Scaled waits double at 0.5: the
    /// shake ends 1.7 seconds after the release at scale 1 (5.7 - 4) and 3.4 after it at 0.5 (8.4 -
    /// 5). The badges come 1.5 real seconds after the release in both rows.
    /// </summary>
    public static TheoryData<float, double[]> Timelines => new()
    {
        { 1f, [1, 2, 3, 4, 4, 4, 5.5, 5.7, 6.7, 7.8] },
        // Beats last one real second at any scale; the fixed waits stretch with the time scale.
        { 0.5f, [2, 3, 4, 5, 5, 5, 6.5, 8.4, 10.4, 11.1] },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void TheStartRunsOnItsTimeline(float timeScale, double[] expected)
    {
        var seen = Timeline(timeScale);
        string[] steps = ["beat 1", "beat 2", "beat 3", "go", "release", "pause allowed", "badges", "shake ends", "reverse checks", "sounds"];
        for (var i = 0; i < steps.Length; i++)
        {
            // Names the missing step, where the lookup on the next line would only throw for an
            // unknown key.
            Assert.True(seen.ContainsKey(steps[i]), steps[i] + " never happened");
            // The tolerance is just above one frame of 1/60 second (0.0167), since a step is seen
            // only at the end of a frame.
            Assert.True(Math.Abs(seen[steps[i]] - expected[i]) < 0.02, $"{steps[i]} at {seen[steps[i]]}, expected {expected[i]}");
        }
    }

    [Fact]
    public void TheKeyAndTheButtonInOneFrame_StartTheRaceOnce()
    {
        using var race = RaceFixture.Create(new RaceOptions { Extra = _ => new SceneObject("Clicker").AddComponent<ClickStartButton>() });
        race.Host.RunUntil(() => race.Input.canStartRace, 5f);
        var clicker = SceneObject.FindFirstOfType<ClickStartButton>()!;
        var keys = InputDeviceSystem.Of(race.Engine).State;

        keys.SetKey(Kestrune.Engine.Input.Key.Enter, true);
        // The key is already down and the click is armed, so the single step below receives both.
        clicker.ClickNextFrame = true;
        race.Host.Step();
        keys.SetKey(Kestrune.Engine.Input.Key.Enter, false);

        // Proves that the button path ran too; with the key alone the count below would show
        // nothing.
        Assert.True(clicker.Clicked);
        Assert.True(race.Manager.raceLaunched);
        var restores = race.Player.GetComponent<SoundProbe>()!.Calls.Count(c => c.Call == nameof(IRaceCarSound.RestoreEngineVolume));
        // One for the start command, one for the release task's time 0.
        Assert.Equal(2, restores);
    }

    [Fact]
    public void AStartCommandDuringThePanelsShortWait_KeepsThePanelShut()
    {
        using var race = RaceFixture.Create(new RaceOptions { StartCutscene = true, FlyByShots = 0 });
        var manager = race.Manager;
        manager.Show_StartUI();
        manager.StartRace();
        // Half a second is enough for the panel to open when no start is commanded, as the test of
        // a fly-by without shots shows, so a closed panel here is the command's doing.
        race.Host.RunFor(0.5f);
        Assert.False(manager.startUI!.ActiveSelf);
        Assert.False(race.Input.canStartRace);
    }

    [Fact]
    public void TheFlyBy_CanBeSkippedOnlyAfterSevenSeconds_AndReopensThePanelEveryCycle()
    {
        using var race = RaceFixture.Create(new RaceOptions { StartCutscene = true, FlyByShots = 2 });
        var flyBy = SceneObject.FindFirstOfType<Start_Cutscene>()!;
        var manager = race.Manager;
        race.Host.StepFrames(2);
        Assert.True(flyBy.banner!.ActiveSelf);
        Assert.False(SceneObject.FindWithTag("MainCamera")!.GetComponent<Kestrune.Engine.Rendering.Camera>()!.Enabled);
        Assert.True(flyBy.cutsceneCamera[0].camera!.Enabled);

        var keys = InputDeviceSystem.Of(race.Engine).State;
        // With the two frames above this is still short of 7 seconds, so the tap that follows must
        // have no effect.
        race.Host.RunFor(6.8f);
        Assert.False(flyBy.canSkip);
        keys.TapKey(Kestrune.Engine.Input.Key.Enter);
        race.Host.Step();
        Assert.False(flyBy.skipped);
        Assert.False(manager.startUI!.ActiveSelf);

        // Now about 7.05 seconds have passed and skipping is allowed.
        race.Host.RunFor(0.25f);
        Assert.True(flyBy.canSkip);
        Assert.True(flyBy.skipButton!.ActiveSelf);
        keys.TapKey(Kestrune.Engine.Input.Key.Enter);
        race.Host.StepFrames(3);
        Assert.True(flyBy.skipped);
        Assert.True(manager.startUI.ActiveSelf);
        Assert.False(flyBy.banner.ActiveSelf);
        // Enter also starts the race once the panel is open, so the press that skips must not
        // launch it as well.
        Assert.False(manager.raceLaunched);

        manager.startUI.SetActive(false);
        // A cycle of two 4 second shots takes 8 seconds, so a limit of 9 covers a whole one.
        race.Host.RunUntil(() => manager.startUI.ActiveSelf, 9f);
        Assert.Equal(0, flyBy.currentCamera);

        // With the panel open, the same key now starts the race, which removes the fly-by and
        // gives the view back to the main camera.
        keys.TapKey(Kestrune.Engine.Input.Key.Enter);
        race.Host.StepFrames(2);
        Assert.True(manager.raceLaunched);
        Assert.True(flyBy.IsDestroyed);
        Assert.True(SceneObject.FindWithTag("MainCamera")!.GetComponent<Kestrune.Engine.Rendering.Camera>()!.Enabled);
    }

    [Fact]
    public void AFlyByWithoutShots_IsRefused_AndStillOpensTheStartPanel()
    {
        using var race = RaceFixture.Create(new RaceOptions { StartCutscene = true, FlyByShots = 0 });
        race.Host.RunFor(0.5f);
        Assert.True(race.Host.LogLines.Contains(LogLevel.Error, "[Start_Cutscene] The fly-by has no shots"));
        Assert.True(race.Manager.startUI!.ActiveSelf);
        Assert.True(race.Input.canStartRace);
    }

    /// <summary>
    /// The two values sit on either side of the limit: exactly 0.6 gives no skid, so the comparison
    /// is strict.
    /// </summary>
    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.61f, true)]
    public void ThePlayerGetsTheStartSkidOnlyAbove06Throttle(float throttle, bool skid)
    {
        using var race = RaceFixture.Create();
        race.Host.RunUntil(() => race.Input.canStartRace, 5f);
        race.Manager.StartRace_Button();
        var pad = InputDeviceSystem.Of(race.Engine).State;
        pad.SetGamepadConnected(true);
        // The trigger is held through the countdown, so the throttle is already there when the
        // cars are released.
        pad.SetAxis(Kestrune.Engine.Input.GamepadAxis.RightTrigger, throttle);
        race.Host.RunUntil(() => race.Manager.carsReleased, 5f);

        Assert.Equal(throttle, race.Player.GetComponent<EasyCarController>()!.throttleInput);
        Assert.Equal(skid, race.Player.GetComponent<SoundProbe>()!.Called(nameof(IRaceCarSound.StartSkid)));
        // The computer car skids in both cases, which shows that the throttle limit applies to the
        // player alone.
        Assert.True(race.Car(1).GetComponent<SoundProbe>()!.Called(nameof(IRaceCarSound.StartSkid)));
        Assert.True(race.Player.GetComponent<SoundProbe>()!.Called(nameof(IRaceCarSound.StopRandom)));
    }
}
