using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Starts the theme after the first scene and themes every scene that loads after it: each root
/// canvas once, then marked. Does nothing in a race-server process.
/// </summary>
public static class QTVThemeRuntime
{
    private static readonly Action<Scene, SceneLoadMode> s_onSceneLoaded = static (scene, _) => ApplyToScene(scene);

    /// <summary>The after-first-scene start-up hook.</summary>
    public static void Hook()
    {
        // Read here, not earlier: the server bootstrap sets the flag before the first scene.
        if (RaceNetworkManager.IsDedicatedServer)
            return;
        var scenes = GameEngine.Current.Scenes;
        scenes.SceneLoaded -= s_onSceneLoaded;
        scenes.SceneLoaded += s_onSceneLoaded;
        ApplyToScene(scenes.ActiveScene);
    }

    /// <summary>Themes the root canvases of one loaded scene; each canvas on its own, so one failure spares the rest.</summary>
    public static void ApplyToScene(Scene? scene)
    {
        if (scene is null || !scene.IsValid || !scene.IsLoaded)
            return;
        foreach (var root in scene.GetRootObjects())
        {
            foreach (var scaler in root.GetComponentsInChildren<CanvasScaler>(true))
                FitReferenceInside(scaler);
            foreach (var canvas in root.GetComponentsInChildren<Canvas>(true))
            {
                if (!IsRootCanvas(canvas))
                    continue;
                try
                {
                    ThemeCanvas(canvas);
                }
                catch (Exception e)
                {
                    Log.Warning($"[QTVTheme] Theming the canvas '{canvas.SceneObject.Name}' failed: {e.Message}");
                }
            }
        }
    }

    /// <summary>True when no canvas, active or not, sits above the canvas's object.</summary>
    public static bool IsRootCanvas(Canvas canvas) =>
        canvas.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(true) is null;

    /// <summary>Keeps the whole reference resolution visible on any aspect ratio.</summary>
    public static void FitReferenceInside(CanvasScaler scaler)
    {
        if (scaler.UiScaleMode == CanvasScaler.ScaleMode.ScaleWithScreenSize)
            scaler.MatchMode = CanvasScaler.ScreenMatchMode.Expand;
    }

    /// <summary>Gives every oversized fixed-size backdrop of a screen-scaled canvas its cover fit; a second run adds none.</summary>
    public static void CoverOverscannedBackdrops(Canvas canvas)
    {
        if (canvas.GetComponent<CanvasScaler>() is not { UiScaleMode: CanvasScaler.ScaleMode.ScaleWithScreenSize } scaler)
            return;
        foreach (var image in canvas.SceneObject.GetComponentsInChildren<Image>(true))
            if (QTVCoverFit.IsCandidate(image, scaler.ReferenceResolution))
                image.SceneObject.AddComponent<QTVCoverFit>();
    }

    private static void ThemeCanvas(Canvas canvas)
    {
        var marker = canvas.GetComponent<QTVThemeMarker>();
        if (marker is null)
            QTVThemeApplier.Apply(canvas.Transform, QTVTheme.RuntimeKit);
        else if (marker.version < QTVTheme.Version)
            QTVThemeApplier.ApplyRecipes(canvas.Transform, QTVTheme.RuntimeKit);
        CoverOverscannedBackdrops(canvas);
    }
}
