using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The canvas restyler: walks one root canvas in a fixed order of passes, each handling one kind of
/// element wherever it occurs, leaves the race overlay and the touch controls alone by name, and
/// marks the canvas as done.
/// </summary>
public static partial class QTVThemeApplier
{
    /// <summary>Objects with these names, and everything below them, are never restyled.</summary>
    public static readonly IReadOnlySet<string> SkipSubtrees = new HashSet<string>(StringComparer.Ordinal)
    {
        "Mobile_Controls", "Rev_Slider", "Nitro_Slider_PC", "Nitro_Slider_Mobile", "Minimap_Border", "Start_Counter",
        "Awards", "Screen_Mud", "Fade_Splash", "EventSystem", "Steering Wheel", "Joystick",
    };

    /// <summary>Restyles the canvas <paramref name="root"/> and marks it; nothing without a kit panel sprite.</summary>
    public static void Apply(Transform? root, QTVThemeKit? kit)
    {
        if (root is null || kit is null || kit.Rounded.IsMissing())
            return;
        var ctx = new Ctx(kit, root, EstimateCanvasSize(root));
        // Each pass gathers its elements when it starts, so it also sees what earlier passes made.
        foreach (var text in Each<Text>(ctx))
            StyleText(ctx, text);
        if (kit.SdfFont is { } sdfFont)
            foreach (var text in Each<SdfText>(ctx))
                text.Font = sdfFont;
        foreach (var button in Each<Button>(ctx))
            StyleButton(ctx, button);
        foreach (var input in Each<SdfInputField>(ctx))
            StyleInput(ctx, input);
        foreach (var input in Each<InputField>(ctx))
            StyleLegacyInput(ctx, input);
        foreach (var slider in Each<Slider>(ctx))
            StyleSlider(ctx, slider);
        if (FindDeep(root, "Main_Menu") is { } menu)
            EnsureComponent<QTVMenuColumn>(menu.SceneObject).Layout(true);
        foreach (var t in Each<Transform>(ctx))
            if (IsDialog(t))
                StyleDialog(ctx, t);
        foreach (var t in Each<Transform>(ctx))
            if (t.SceneObject.Name is "Settings_Menu" or "Pause_Menu")
                AddGroupCard(ctx, t);
        foreach (var image in Each<Image>(ctx))
            if (!ctx.Handled.Contains(image))
                StyleLooseImage(ctx, image);
        ApplyRecipes(root, kit);
        // Not among the recipes a newer theme version re-runs: the card is rebuilt with the canvas.
        foreach (var login in ObjectsNamed(root, "LoginUIPanel"))
            QTVLoginRecipe.Apply(login, kit);
        SeparateGaugeFromMinimap(root);
        CarvePauseTitle(ctx);
        ApplyScreenMargins(ctx);
        EnsureComponent<QTVThemeMarker>(root.SceneObject).version = QTVTheme.Version;
    }

    /// <summary>
    /// The per-screen recipes under <paramref name="root"/>, found by their screens' names or
    /// components, hidden screens included. Each reuses what an earlier run made.
    /// </summary>
    public static void ApplyRecipes(Transform root, QTVThemeKit kit)
    {
        foreach (var shop in ObjectsNamed(root, "ShopUI"))
            QTVShopRecipe.Apply(shop, kit);
        foreach (var page in root.SceneObject.GetComponentsInChildren<LevelSelect>(true))
            QTVLevelRecipe.Apply(page.Transform, kit);
        foreach (var menu in ObjectsNamed(root, "Settings_Menu"))
            QTVSettingsRecipe.Apply(menu, kit);
    }

    private static List<Transform> ObjectsNamed(Transform root, string name)
    {
        var found = new List<Transform>();
        foreach (var t in root.SceneObject.GetComponentsInChildren<Transform>(true))
            if (t.SceneObject.Name == name)
                found.Add(t);
        return found;
    }

    /// <summary>The reference resolution of the first screen-scaled scaler on or below the root, else 1280 × 720.</summary>
    public static Vector2 EstimateCanvasSize(Transform root)
    {
        foreach (var scaler in root.SceneObject.GetComponentsInChildren<CanvasScaler>(true))
            if (scaler.UiScaleMode == CanvasScaler.ScaleMode.ScaleWithScreenSize)
                return scaler.ReferenceResolution;
        return new Vector2(1280f, 720f);
    }

    /// <summary>True when <paramref name="t"/> or an ancestor below the root has a skip name; the root is never skipped.</summary>
    public static bool IsSkipped(Ctx ctx, Transform? t)
    {
        if (t is null || t == ctx.Root)
            return false;
        if (ctx.SkipCache.TryGetValue(t, out var known))
            return known;
        var skipped = SkipSubtrees.Contains(t.SceneObject.Name) || IsSkipped(ctx, t.Parent);
        ctx.SkipCache[t] = skipped;
        return skipped;
    }

    /// <summary>Moves the race's minimap below the engine-speed gauge when the authored layout lets them touch.</summary>
    public static void SeparateGaugeFromMinimap(Transform root)
    {
        if (FindDeep(root, "Rev_Slider") is not RectTransform gauge || FindDeep(root, "Minimap_Border") is not RectTransform minimap
            || gauge.Parent is not { } parent || minimap.Parent != parent)
            return;
        // Unlike the visible bounds, the gauge counts its faint parts too.
        var bounds = new BoundsBuilder(parent);
        foreach (var g in gauge.SceneObject.GetComponentsInChildren<Graphic>(true))
            if (g.Enabled && g.SceneObject.ActiveSelf)
                bounds.AddGraphic(g);
        if (!bounds.HasAny)
            return;
        var gb = bounds.rect;
        var mb = RectInSpace(parent, minimap, minimap.Rect);
        if (!(gb.XMin < mb.XMax && mb.XMin < gb.XMax) || mb.Center.Y >= gb.Center.Y)
            return;
        var d = mb.YMax + 14f - gb.YMin;
        if (d > 0f && d < 80f)
            minimap.AnchoredPosition -= new Vector2(0f, d);
    }

    private static List<T> Each<T>(Ctx ctx) where T : Component
    {
        var all = ctx.Root.SceneObject.GetComponentsInChildren<T>(true);
        all.RemoveAll(c => IsSkipped(ctx, c.Transform));
        return all;
    }

    /// <summary>The state of one <see cref="Apply"/> run.</summary>
    public sealed class Ctx(QTVThemeKit kit, Transform root, Vector2 canvasSize)
    {
        public QTVThemeKit Kit { get; } = kit;
        public Transform Root { get; } = root;
        public Vector2 CanvasSize { get; } = canvasSize;

        /// <summary>Graphics a pass has styled or hidden; the loose-image pass leaves them alone.</summary>
        public HashSet<Graphic> Handled { get; } = new(ReferenceEqualityComparer.Instance);

        public Dictionary<Transform, bool> SkipCache { get; } = new(ReferenceEqualityComparer.Instance);
    }
}
