/*
 * Registers the splash scene with the engine and lays it out when the scene is built. Build draws
 * the backdrop and texts, then passes the fade image to a FadeMode and the loading line, with the
 * garage scene's name, to an IntroSplash.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Content.Garage;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Splash;

/// <summary>The opening splash scene: the game's name, a loading line and the full-screen fade.</summary>
public sealed class SplashContent : IContentModule
{
    public const string SceneName = "Splash";

    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.09f);
    public static readonly Color Accent = new(0.96f, 0.55f, 0.14f);

    /// <summary>
    /// Only the Build delegate is handed over here; no scene object is created by this method
    /// itself.
    /// </summary>
    public void Register(GameEngine engine) => engine.Scenes.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("Splash_Canvas");
        var root = canvas.RectTransform;
        Ui.Image(Ui.Stretch(root, "Background"), Backdrop, raycastTarget: false);
        Ui.Image(Ui.Rect(root, "Title_Bar", new Vector2(0, -6), new Vector2(520, 6)), Accent, raycastTarget: false);
        Ui.Text(Ui.Rect(root, "Title", new Vector2(0, 60), new Vector2(1000, 140)), "KESTRUNE", 112, Color.White);
        Ui.Text(Ui.Rect(root, "Tagline", new Vector2(0, -50), new Vector2(1000, 50)), "OFF-ROAD RACING", 30, Accent);

        var loading = Ui.Rect(root, "Loading", new Vector2(0, -260), new Vector2(600, 50));
        Ui.Text(loading, "Loading...", 28, new Color(0.8f, 0.82f, 0.86f));
        // Starts inactive; IntroSplash sits on its own object and holds a reference to this one,
        // so it is not switched off along with the line.
        loading.SceneObject.SetActive(false);

        var fadeRect = Ui.Stretch(root, "Fade_Splash");
        var fadeImage = Ui.Image(fadeRect, Color.Black, raycastTarget: false);
        var fade = fadeRect.SceneObject.AddComponent<FadeMode>();
        fade.targetImage = fadeImage;
        // Unlike the race's fader, this one sets no fadeSpeed, so FadeMode's own default applies.
        fade.startFade = true;

        var splash = new SceneObject("IntroSplash").AddComponent<IntroSplash>();
        splash.levelName = GarageSceneNames.Garage;
        splash.loading = loading.SceneObject;

        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }
}
