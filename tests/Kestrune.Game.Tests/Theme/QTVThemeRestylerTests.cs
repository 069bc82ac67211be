/*
 * Checks which canvases and subtrees the theme touches, and when. QTVThemeRuntime.ApplyToScene
 * visits a scene's canvases, switches their scalers and passes unmarked root canvases on to
 * QTVThemeApplier.Apply, which leaves a QTVThemeMarker; Hook does this for the current scene and
 * for later loads. Most tests build their canvases in the scene callback of GameTestHost.Create,
 * so these exist before theming starts. The captured variables are filled by that callback and
 * read afterwards.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

public sealed class QTVThemeRestylerTests
{
    /// <summary>
    /// Belongs to the colours that the theme turns into the accent, so a text still in this orange
    /// was not styled.
    /// </summary>
    private static readonly Color Orange = new(1f, 0.6f, 0f, 1f);

    [Fact]
    public void Skip_names_keep_their_subtrees_authored_but_never_the_root()
    {
        using var host = GameTestHost.Create();
        // The root itself carries a name that is skipped further down, which shows that the rule
        // does not apply to the object Apply is called on.
        var root = ThemeFixture.Canvas("Joystick");
        var rootButton = ThemeFixture.Button(root, "Play", "Play");
        var touch = ThemeFixture.Button(ThemeFixture.Rect(root, "Mobile_Controls"), "Brake", "Brake");
        // The caption lies two levels below the skipped name, so the whole subtree must be left
        // out and not just its direct children.
        var award = ThemeFixture.Text(ThemeFixture.Rect(ThemeFixture.Rect(root, "Awards"), "Gold"), "Caption", "First");
        award.Color = Orange;
        var stick = ThemeFixture.Button(ThemeFixture.Rect(root, "Joystick"), "Knob", "Move");
        var loose = ThemeFixture.Text(root, "Title", "Garage");
        loose.Color = Orange;

        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);

        var rounded = QTVTheme.RuntimeKit.Rounded;
        Assert.Equal(rounded, rootButton.GetComponent<Image>()!.Sprite);
        Assert.Equal(QTVTheme.Accent, loose.Color);
        // Both buttons keep the authored sprite. The second one sits under a child called
        // Joystick, the same name that was ignored on the root.
        Assert.Equal(("UISprite", "UISprite"), (touch.GetComponent<Image>()!.Sprite!.Name, stick.GetComponent<Image>()!.Sprite!.Name));
        Assert.Null(touch.GetComponent<QTVButtonFx>());
        Assert.Equal(Orange, award.Color);
        Assert.Equal(QTVTheme.Version, root.SceneObject.GetComponent<QTVThemeMarker>()!.version);
    }

    /// <summary>
    /// The popup is styled as part of its parent's tree. If it were also handled as a canvas of its
    /// own, its button would be visited twice.
    /// </summary>
    [Fact]
    public void A_nested_canvas_has_its_scaler_switched_and_is_themed_only_through_its_root()
    {
        RectTransform? root = null, nested = null;
        Button? inner = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            root = ThemeFixture.Canvas("Menu_Canvas");
            var holder = ThemeFixture.Rect(root, "Holder");
            // Hides the popup, as menus often start closed: inactive canvases must be found too.
            holder.SceneObject.SetActive(false);
            nested = ThemeFixture.Canvas("Popup", holder);
            inner = ThemeFixture.Button(nested, "Ok_Button", "OK");
        });

        QTVThemeRuntime.ApplyToScene(host.Scene);

        // The scaler is switched on both canvases, but the marker goes to the root alone.
        Assert.Equal(CanvasScaler.ScreenMatchMode.Expand, nested!.SceneObject.GetComponent<CanvasScaler>()!.MatchMode);
        Assert.Equal(CanvasScaler.ScreenMatchMode.Expand, root!.SceneObject.GetComponent<CanvasScaler>()!.MatchMode);
        Assert.Null(nested.SceneObject.GetComponent<QTVThemeMarker>());
        Assert.NotNull(root.SceneObject.GetComponent<QTVThemeMarker>());
        // One effect component shows that the button was reached, and reached once.
        Assert.Single(inner!.SceneObject.GetComponents<QTVButtonFx>());
        Assert.Equal(QTVTheme.Accent, inner.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// The presence of a marker decides, not its number: a canvas marked 5 is neither restyled nor
    /// raised to 6, and one marked 7 is not lowered. Only the canvas without a marker is styled,
    /// and it gets the current version.
    /// </summary>
    [Theory]
    [InlineData(null, true, 6)]
    [InlineData(5, false, 5)]
    [InlineData(6, false, 6)]
    [InlineData(7, false, 7)]
    public void The_marker_decides_whether_a_canvas_is_restyled(int? version, bool restyled, int after)
    {
        RectTransform? root = null;
        Button? button = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            root = ThemeFixture.Canvas();
            // A null version means that no marker is added at all, which differs from a marker
            // with a low number.
            if (version is { } v)
                root.SceneObject.AddComponent<QTVThemeMarker>().version = v;
            button = ThemeFixture.Button(root, "Settings", "Settings");
        });

        QTVThemeRuntime.ApplyToScene(host.Scene);

        Assert.Equal(restyled, button!.GetComponent<QTVButtonFx>() is not null);
        Assert.Equal(after, Assert.Single(root!.SceneObject.GetComponents<QTVThemeMarker>()).version);
    }

    /// <summary>
    /// Tries two kinds of repeat: one that the marker stops, and one with the marker removed, where
    /// the styling itself has to recognise its own objects.
    /// </summary>
    [Fact]
    public void Theming_a_scene_twice_adds_nothing_the_second_time()
    {
        RectTransform? root = null;
        using var host = GameTestHost.Create(scene: _ => root = Screen());
        QTVThemeRuntime.ApplyToScene(host.Scene);
        var count = ThemeFixture.ThemeObjectCount(root!);
        var fx = root!.SceneObject.GetComponentsInChildren<QTVButtonFx>(true).Count;

        // An older version still counts as marked, so the next call leaves the styled canvas
        // alone.
        root.SceneObject.GetComponent<QTVThemeMarker>()!.version = 5;
        QTVThemeRuntime.ApplyToScene(host.Scene);
        // With the marker gone, Apply meets the lines, rings and effects of the first run and must
        // reuse them.
        Destroy(root.SceneObject.GetComponent<QTVThemeMarker>());
        QTVThemeApplier.Apply(root, QTVTheme.RuntimeKit);

        // Without this lower bound, a theme that added nothing would pass the comparison below
        // with zero on both sides.
        Assert.True(count >= 5, $"only {count} theme objects");
        Assert.Equal(count, ThemeFixture.ThemeObjectCount(root));
        Assert.Equal(fx, root.SceneObject.GetComponentsInChildren<QTVButtonFx>(true).Count);
    }

    [Fact]
    public void The_hook_themes_the_first_scene_and_each_later_load()
    {
        using var host = GameTestHost.Create(scene: _ => Screen());
        // Scenes have to be registered under a name before they can be loaded by it.
        host.Register("Next", _ => Screen());

        // Themes the scene that is already loaded as well, since no load event will come for that
        // one.
        QTVThemeRuntime.Hook();
        Assert.NotNull(Marker(host.Scene));
        host.LoadScene("Next");
        Assert.NotNull(Marker(host.Scene));
    }

    [Fact]
    public void An_additive_load_themes_only_the_new_scene()
    {
        using var host = GameTestHost.Create(scene: _ => Screen());
        host.Register("Overlay", _ => Screen());
        QTVThemeRuntime.Hook();
        // Taken after the hook has themed the first scene, so its scaler already reads Expand
        // before it is set back.
        var first = host.Scene.RootObjects[0].GetComponent<CanvasScaler>()!;
        // Scalers are switched on every visit, marker or not: a revisit would show here.
        first.MatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;

        // The first scene stays loaded beside the new one, so a handler that walked through all
        // loaded scenes would change its scaler again.
        host.Engine.Scenes.LoadScene("Overlay", SceneLoadMode.Additive);

        var overlay = host.Engine.Scenes.GetSceneByName("Overlay")!.RootObjects[0];
        Assert.NotNull(overlay.GetComponent<QTVThemeMarker>());
        Assert.Equal(CanvasScaler.ScreenMatchMode.Expand, overlay.GetComponent<CanvasScaler>()!.MatchMode);
        Assert.Equal(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, first.MatchMode);
    }

    [Fact]
    public void On_the_race_server_the_hook_touches_nothing_now_or_later()
    {
        using var host = GameTestHost.Create(scene: _ => Screen());
        host.Register("Next", _ => Screen());
        // Set before Hook, which must see it both for the current scene and for the load that
        // follows.
        RaceNetworkManager.IsDedicatedServer = true;
        try
        {
            QTVThemeRuntime.Hook();
            var first = host.Scene.RootObjects[0];
            AssertUntouched(first);
            host.LoadScene("Next");
            AssertUntouched(host.Scene.RootObjects[0]);
        }
        finally
        {
            // The flag is static and outlives the host, so it is cleared even when an assertion
            // fails; otherwise later tests would run as a server.
            RaceNetworkManager.IsDedicatedServer = false;
        }

        // Looks at the marker, the scaler and the added objects, because a scaler can change
        // without any marker being set.
        static void AssertUntouched(SceneObject canvas)
        {
            Assert.Null(canvas.GetComponent<QTVThemeMarker>());
            Assert.Equal(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, canvas.GetComponent<CanvasScaler>()!.MatchMode);
            Assert.Equal(0, ThemeFixture.ThemeObjectCount(canvas.Transform));
        }
    }

    /// <summary>
    /// The broken canvas is built first, so the healthy one is themed only if the failure is caught
    /// per canvas and the loop goes on.
    /// </summary>
    [Fact]
    public void A_canvas_that_fails_leaves_a_warning_and_the_other_canvases_themed()
    {
        RectTransform? broken = null, healthy = null;
        using var host = GameTestHost.Create(scene: _ =>
        {
            broken = ThemeFixture.Canvas("Broken");
            // An image on a plain transform: styling its button throws.
            var plain = new SceneObject("Bad_Button");
            plain.Transform.SetParent(broken, false);
            plain.AddComponent<Image>().Sprite = Sprite.CreatePlaceholder("UISprite", 64, 64);
            plain.AddComponent<Button>();
            healthy = ThemeFixture.Canvas("Healthy");
            ThemeFixture.Button(healthy, "Play", "Play");
        });

        QTVThemeRuntime.ApplyToScene(host.Scene);

        // No marker remains on the failed canvas, so it is not recorded as themed.
        Assert.Null(broken!.SceneObject.GetComponent<QTVThemeMarker>());
        Assert.NotNull(healthy!.SceneObject.GetComponent<QTVThemeMarker>());
        Assert.Contains(host.LogLines.Lines, static l => l.Level == LogLevel.Warning && l.Message.StartsWith("[QTVTheme] ") && l.Message.Contains("'Broken'"));
    }

    /// <summary>
    /// A scaler counts only in the mode that scales with the screen. With a constant pixel size its
    /// resolution is ignored and the fallback of 1280 by 720 is returned.
    /// </summary>
    [Theory]
    [InlineData(true, 1920f, 1080f)]
    [InlineData(false, 1280f, 720f)]
    public void The_design_size_comes_from_the_first_screen_scaled_scaler(bool screenScaled, float width, float height)
    {
        using var host = GameTestHost.Create();
        // The root has no scaler of its own, so the search must go down to the child.
        var root = ThemeFixture.Canvas(scaler: false);
        var scaler = ThemeFixture.Rect(root, "Inner").SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.UiScaleMode = screenScaled ? CanvasScaler.ScaleMode.ScaleWithScreenSize : CanvasScaler.ScaleMode.ConstantPixelSize;

        Assert.Equal(new Vector2(width, height), QTVThemeApplier.EstimateCanvasSize(root));
    }

    /// <summary>
    /// The gauge is 100 high about 250, so its lower edge is at 200, and the minimap's top lies at
    /// 200 + overlap. An overlap of 30 is cleared by moving 30 + 14 = 44 down, which leaves a gap
    /// of 14. At 70 the minimap stays where it is, and so does one under another parent.
    /// </summary>
    [Theory]
    [InlineData(30f, true, -44f)]
    [InlineData(70f, true, 0f)]
    [InlineData(30f, false, 0f)]
    public void The_minimap_moves_below_a_gauge_it_touches(float overlap, bool sameParent, float moved)
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var hud = ThemeFixture.Rect(root, "HUD", 1280f, 720f);
        var gauge = ThemeFixture.Rect(hud, "Rev_Slider", 200f, 100f, new Vector2(500f, 250f));
        gauge.SceneObject.AddComponent<Image>();
        var mapParent = sameParent ? hud : ThemeFixture.Rect(root, "Other", 1280f, 720f);
        // The minimap is 200 high, so its centre lies 100 below the top edge that the overlap
        // sets.
        var start = new Vector2(500f, 200f - 100f + overlap);
        var minimap = ThemeFixture.Rect(mapParent, "Minimap_Border", 200f, 200f, start);

        QTVThemeApplier.SeparateGaugeFromMinimap(root);

        Assert.Equal(start + new Vector2(0f, moved), minimap.AnchoredPosition);
    }

    /// <summary>A menu canvas with a text, two buttons, an input and a divider.</summary>
    private static RectTransform Screen()
    {
        // Mixes controls that make the theme add objects, so that a repeated run has something to
        // duplicate. The canvas is created first and becomes the scene's first root object, which
        // Marker and several tests rely on.
        var root = ThemeFixture.Canvas();
        ThemeFixture.Text(root, "Title", "Garage");
        ThemeFixture.Button(ThemeFixture.Rect(root, "Main_Menu", 400f, 300f), "Race", "Race");
        ThemeFixture.Button(root, "Back_Button", "Back");
        // Eight underscores, enough to be taken for a divider and replaced by a line.
        ThemeFixture.Text(root, "Sep", "________");
        ThemeFixture.Rect(root, "Name", 300f, 50f).SceneObject.AddComponent<InputField>();
        return root;
    }

    /// <summary>
    /// Looks at the first root object alone and returns null when it has no marker.
    /// </summary>
    private static QTVThemeMarker? Marker(Scene scene) => scene.RootObjects[0].GetComponent<QTVThemeMarker>();

    private static void Destroy(Component? c) => EngineObject.Destroy(c);
}
