using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// The root of a piece of screen-space UI, drawn over the 3D view. A root canvas (no canvas on any
/// ancestor) covers the whole screen: its rectangle is the screen divided by the scale factor of the
/// <see cref="CanvasScaler"/> on the same object, and its world space is the screen in pixels, y up,
/// origin at the bottom-left. A nested canvas is an ordinary rectangle; with
/// <see cref="OverrideSorting"/> it draws by its own <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _scaleFactor = 1f;

    /// <summary>Root canvases (and nested ones that override sorting) draw in ascending order; higher is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw and hit-test by its own <see cref="SortingOrder"/>, above or below its root.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The only mode: drawn over everything in screen pixels.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The canvas's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform ??
        throw new InvalidOperationException($"The canvas on '{Name}' needs a RectTransform; create its object with SceneObject.CreateWith<RectTransform>.");

    /// <summary>True when no canvas sits on any ancestor (active or not).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                    return false;
            return true;
        }
    }

    /// <summary>The top-most canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c)
                    root = c;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit (the root's).</summary>
    public float ScaleFactor
    {
        get
        {
            UISystem.EnsureScreenCurrent();
            return IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        }
    }

    /// <summary>The root's reference pixels per unit: 100 unless its scaler says otherwise.</summary>
    public float ReferencePixelsPerUnit => RootCanvas.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;

    /// <summary>The screen area in pixels, origin top-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var screen = GameEngine.Current.Screen;
            return new Rect(0f, 0f, screen.Width, screen.Height);
        }
    }

    internal long RegistrationOrder { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        UISystem.Of(GameEngine.Current).Register(this);
        RefreshLayout();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        UISystem.TryGet(GameEngine.Current)?.Unregister(this);
        if (Transform is RectTransform rt)
            rt.ReleaseFromCanvas();
    }

    /// <summary>Re-lays a root canvas out for the current screen and scaler; nested canvases are left alone.</summary>
    internal void RefreshLayout()
    {
        if (IsDestroyed || Transform is not RectTransform rt)
            return;
        if (!IsRootCanvas || !IsActiveAndEnabled)
        {
            rt.ReleaseFromCanvas();
            return;
        }
        var screen = GameEngine.Current.Screen;
        var screenSize = new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        var scaler = GetComponent<CanvasScaler>();
        _scaleFactor = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screenSize) : 1f;
        rt.DriveAsCanvasRoot(screenSize / _scaleFactor, screenSize * 0.5f, _scaleFactor);
    }
}
