/*
 * Steps an unbooted host through hand-registered scenes to check the splash's timeline, the fade
 * from black and the audio pause in portrait view. The scene builders fill captured variables, so
 * these can be read only after Boot. Due times are checked one Frame before and one Frame after,
 * which leaves room for the rounding of frames.
 */
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.UI;
using WebGLLandscapeLock;

namespace Kestrune.Game.Tests.Garage.Splash;

public sealed class SplashTests
{
    private const float Frame = 0.05f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GarageLoadStartsNineSecondsAfterTheSplashOpens(bool withFade)
    {
        SceneObject? loading = null;
        Image? fade = null;
        using var host = GameTestHost.Unbooted();
        host.Register("0_Garage", static _ => new SceneObject("GarageMarker"));
        host.Register("Splash", _ =>
        {
            loading = new SceneObject("Loading");
            loading.SetActive(false);
            if (withFade)
                fade = MakeFade(startFade: false);
            new SceneObject("Splash").AddComponent<IntroSplash>().loading = loading;
        });
        host.Boot("Splash");
        var splash = SceneObject.FindFirstOfType<IntroSplash>()!;

        // Stops at 6.95 s; the next two frames reach 7.05 s, so the loading object must appear
        // around the seventh second.
        host.RunFor(7f - Frame);
        Assert.False(loading!.ActiveSelf);
        host.RunFor(2 * Frame);
        Assert.True(loading.ActiveSelf);
        // The fade was built not running, so an alpha above 0.9 shows that the splash started it;
        // without a fade both sides are false.
        Assert.Equal(withFade, fade is not null && fade.Color.A > 0.9f);
        Assert.Null(splash.Load);

        // From 7.05 s this runs to 8.95 s, still too early for the load, and two more frames reach
        // 9.05 s.
        host.RunFor(2f - 2 * Frame);
        Assert.Null(splash.Load);
        host.RunFor(2 * Frame);
        Assert.NotNull(splash.Load);
        Assert.InRange(host.Engine.Time.GameTime, 9.0 - 1e-3, 9.0 + Frame + 1e-3);

        host.RunUntil(() => SceneObject.Find("GarageMarker") is not null, 1f);
        Assert.NotNull(SceneObject.Find("GarageMarker"));
        Assert.False(host.Engine.Screen.CursorVisible);
    }

    [Fact]
    public void DoFade_RestartsFromBlackEveryTime_AndAZeroFrameTimeHoldsIt()
    {
        using var host = GameTestHost.Unbooted();
        Image? image = null;
        host.Register("S", _ => image = MakeFade(startFade: false));
        host.Boot("S");
        var fade = FadeMode.First()!;
        // Differs from black in every channel and in alpha, so Do_Fade has to replace the whole
        // colour.
        image!.Color = new Color(0.2f, 0.4f, 0.6f, 0.3f);

        fade.Do_Fade();
        Assert.Equal(Color.Black, image.Color);
        host.StepFrames(10, 0.1f);
        var halfway = image.Color.A;
        Assert.InRange(halfway, 0.3f, 0.4f);

        // Called while the fade is part-way, at an alpha of 0.3 to 0.4; it must jump back to 1 and
        // not go on from there.
        fade.Do_Fade();
        Assert.Equal(1f, image.Color.A);

        // A time scale of 0 gives frames of no length, so twenty of them must not move the alpha.
        host.Engine.Time.TimeScale = 0f;
        host.StepFrames(20, 0.1f);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal((0f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void AFadeAuthoredRunning_StartsFromBlackOnItsFirstFrame()
    {
        using var host = GameTestHost.Unbooted();
        Image? image = null;
        host.Register("S", _ => image = MakeFade(startFade: true));
        host.Boot("S");
        // Set after boot, so the black start has to come from the first frame itself, even one of
        // zero length.
        image!.Color = Color.White.WithAlpha(0f);

        host.Step(0f);

        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void TurningUpright_PausesOnce_AndBackResumesOnlyItsOwnPause()
    {
        using var host = GameTestHost.Unbooted();
        host.Register("S", static _ => new SceneObject("Lock").AddComponent<PortraitAudioPause>());
        host.Boot("S");
        var screen = host.Engine.Screen;
        var pauses = new List<bool>();

        void Turn(int w, int h)
        {
            screen.Width = w;
            screen.Height = h;
            // Gives the component frames in which to notice the new size before the shared pause
            // flag is recorded.
            host.StepFrames(3);
            pauses.Add(AudioListener.Pause);
        }

        Turn(720, 1280);
        Turn(1280, 720);
        Assert.Equal([true, false], pauses);

        // This pause is set from outside, so turning upright and back must leave it in place.
        AudioListener.Pause = true;
        Turn(720, 1280);
        Turn(1280, 720);
        Assert.True(AudioListener.Pause);
    }

    private static Image MakeFade(bool startFade)
    {
        var obj = SceneObject.CreateWith<RectTransform>("Fade_Splash");
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        var fade = obj.AddComponent<FadeMode>();
        fade.targetImage = image;
        fade.startFade = startFade;
        return image;
    }
}
