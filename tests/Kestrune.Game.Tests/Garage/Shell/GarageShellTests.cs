/*
 * Builds the garage shell with ShellRig and checks its exit menu, developer field, link opening
 * and the global values it sets on load. The scene callback given to GarageTestHost.Create fills
 * the captured rig variable, so the rig may be used only once Create has returned. Input is set on
 * the host and takes effect through its steps, while the utility's methods are called directly.
 */
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Game.Tests.Garage.Rigs;

namespace Kestrune.Game.Tests.Garage.Shell;

public sealed class GarageShellTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheExitMenuToggles_OnEscape_OrOnEastWithAGamepad(bool gamepad)
    {
        ShellRig rig = null!;
        using var host = GarageTestHost.Create(StoredSettings.InMemory(), _ => rig = ShellRig.Build());
        host.Input().SetGamepadConnected(gamepad);
        host.Step();

        Toggle(host, gamepad);
        Assert.True(rig.ExitMenu.ActiveSelf);
        Assert.False(rig.MainCursor.Enabled);

        Toggle(host, gamepad);
        Assert.False(rig.ExitMenu.ActiveSelf);
        Assert.True(rig.MainCursor.Enabled);

        // Uses the key that must do nothing in this mode: Escape while a gamepad is connected,
        // Enter while none is. The closed menu has to stay closed.
        host.Tap(gamepad ? Key.Escape : Key.Enter);
        Assert.False(rig.ExitMenu.ActiveSelf);
    }

    /// <summary>
    /// The match is exact in case, spacing and length, and the right words still do nothing outside
    /// a debug build.
    /// </summary>
    [Theory]
    [InlineData(true, "wipe record", true)]
    [InlineData(true, "Wipe Record", false)]
    [InlineData(true, "wipe record ", false)]
    [InlineData(true, "wipe", false)]
    [InlineData(true, "", false)]
    [InlineData(false, "wipe record", false)]
    public void TheDeveloperWipe_RunsOnlyForItsExactWords_InDebugBuilds(bool debug, string text, bool wipes)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.FirstRun, Keys.FirstRunDone);
        settings.SetInt(Keys.TotalScores, 5000);
        ShellRig rig = null!;
        using var host = GarageTestHost.Create(settings, _ => rig = ShellRig.Build(), isDebugBuild: debug);
        host.Step();

        rig.Developer.SetTextWithoutNotify(text);
        rig.Utility.Developer_Comands();

        // A wipe removes the score key and quits the game; a refused command must do neither.
        Assert.Equal(!wipes, settings.HasKey(Keys.TotalScores));
        Assert.Equal(wipes, host.Engine.App.IsQuitting);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDeveloperChord_ShowsTheFieldOnlyInDebugBuilds(bool debug)
    {
        ShellRig rig = null!;
        using var host = GarageTestHost.Create(StoredSettings.InMemory(), _ => rig = ShellRig.Build(), isDebugBuild: debug);
        host.Step();

        // All three keys are held down before the one step, so a single frame sees the whole
        // chord.
        foreach (var key in new[] { Key.LeftControl, Key.LeftShift, Key.D })
            host.Input().SetKey(key, true);
        host.Step();

        Assert.Equal(debug, rig.Developer.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A null result means that nothing is opened. Accepted addresses arrive normalised: outer
    /// spaces are trimmed, an inner space becomes %20, and a bare host gains its closing slash.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/shop", "https://example.org/shop")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData(" https://example.org/a b ", "https://example.org/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("calc.exe", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("ftp://example.org", null)]
    [InlineData("", null)]
    public void OpenURL_HandsOnlyWebAddressesToTheBrowser(string address, string? opened)
    {
        ShellRig rig = null!;
        using var host = GarageTestHost.Create(StoredSettings.InMemory(), _ => rig = ShellRig.Build());
        var seen = new List<string>();
        // Collecting the addresses in a list keeps the test from starting a browser and also shows
        // an address opened twice.
        host.Engine.App.UrlOpener = seen.Add;

        rig.Utility.OpenURL(address);

        Assert.Equal(opened is null ? [] : [opened], seen);
    }

    [Fact]
    public void TheGarageResetsVolumeAndTimeScale_AndHonoursAStoredFrameRate()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.TargetFPS, 48);
        // Starts with an empty scene, so the volume and time scale can be spoiled after boot and
        // only the later load of the shell can put them back.
        using var host = GarageTestHost.Create(settings, _ => { });
        Kestrune.Engine.Audio.AudioListener.Volume = 0.2f;
        host.Engine.Time.TimeScale = 0f;

        host.Engine.Scenes.Register("Shell", _ => ShellRig.Build());
        host.LoadScene("Shell");

        Assert.Equal(1f, Kestrune.Engine.Audio.AudioListener.Volume);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal(48, Kestrune.Engine.Rendering.QualitySettings.Current.TargetFrameRate);
    }

    private static void Toggle(GameHost host, bool gamepad)
    {
        if (gamepad)
        {
            // Escape is tapped in gamepad mode too: if it toggled as well, it would cancel the
            // toggle made by East and the caller's check would fail.
            host.Tap(Key.Escape);
            host.Press(GamepadButton.East);
        }
        else
        {
            host.Tap(Key.Escape);
        }
        host.Step();
    }
}
