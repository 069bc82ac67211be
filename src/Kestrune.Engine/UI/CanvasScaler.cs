using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// Sets the scale of the root canvas on the same object, and so the canvas size in canvas units
/// (screen pixels / scale factor). Every change of a setting re-lays the canvas out at once.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private ScaleMode _uiScaleMode = ScaleMode.ConstantPixelSize;
    private float _scaleFactor = 1f;
    private Vector2 _referenceResolution = new(800f, 600f);
    private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _matchWidthOrHeight;
    private float _referencePixelsPerUnit = 100f;

    /// <summary>How the scale factor is chosen.</summary>
    public enum ScaleMode
    {
        /// <summary>A fixed <see cref="ScaleFactor"/> whatever the screen.</summary>
        ConstantPixelSize,

        /// <summary>Scaled so the <see cref="ReferenceResolution"/> fits the screen by <see cref="ScreenMatchMode"/>.</summary>
        ScaleWithScreenSize,
    }

    /// <summary>How a screen of another aspect than the reference is matched.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blends between matching width (0) and height (1) by <see cref="MatchWidthOrHeight"/>, on a log scale.</summary>
        MatchWidthOrHeight,

        /// <summary>The whole reference stays visible; the canvas grows along the axis the screen exceeds.</summary>
        Expand,

        /// <summary>The canvas never exceeds the reference on either axis; it is cropped on one.</summary>
        Shrink,
    }

    /// <summary>The scale mode.</summary>
    public ScaleMode UiScaleMode { get => _uiScaleMode; set => Change(ref _uiScaleMode, value); }

    /// <summary>The scale in <see cref="ScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor { get => _scaleFactor; set => Change(ref _scaleFactor, MathF.Max(0.01f, value)); }

    /// <summary>The design resolution in <see cref="ScaleMode.ScaleWithScreenSize"/> mode.</summary>
    public Vector2 ReferenceResolution { get => _referenceResolution; set => Change(ref _referenceResolution, Vector2.Max(value, new Vector2(0.00001f))); }

    /// <summary>The match mode in <see cref="ScaleMode.ScaleWithScreenSize"/> mode.</summary>
    public ScreenMatchMode MatchMode { get => _screenMatchMode; set => Change(ref _screenMatchMode, value); }

    /// <summary>0 matches the width, 1 the height, in between blends (log scale).</summary>
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set => Change(ref _matchWidthOrHeight, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit of this value; 100.</summary>
    public float ReferencePixelsPerUnit { get => _referencePixelsPerUnit; set => Change(ref _referencePixelsPerUnit, MathF.Max(0.0001f, value)); }

    /// <summary>The scale factor for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize)
            return _scaleFactor;
        var w = MathF.Max(1f, screenSize.X) / _referenceResolution.X;
        var h = MathF.Max(1f, screenSize.Y) / _referenceResolution.Y;
        return _screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), _matchWidthOrHeight)),
        };
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Relayout();

    /// <inheritdoc />
    protected internal override void OnDisabled() => Relayout();

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Relayout();
    }

    private void Relayout()
    {
        if (IsDestroyed)
            return;
        GetComponent<Canvas>()?.RefreshLayout();
    }
}
