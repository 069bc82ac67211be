using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle and a handle. Only the anchors
/// of the slider's axis are driven (the fill's minimum and maximum, the handle's both at the value),
/// so a screen can place the other axis freely. A filled image as the fill takes the value as its
/// fill amount instead. The pointer sets the value where it presses and drags.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    /// <summary>The change event of sliders.</summary>
    public sealed class SliderEvent : UIEvent<float>
    {
    }

    /// <summary>The lowest value.</summary>
    public float MinValue { get => _minValue; set { _minValue = value; Set(_value, notify: true); } }

    /// <summary>The highest value.</summary>
    public float MaxValue { get => _maxValue; set { _maxValue = value; Set(_value, notify: true); } }

    /// <summary>True rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    /// <summary>The value, clamped (and rounded when whole); setting it raises <see cref="OnValueChanged"/> on a change.</summary>
    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : MathEx.InverseLerp(_minValue, _maxValue, _value);
        set => Value = float.Lerp(_minValue, _maxValue, MathEx.Clamp01(value));
    }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    /// <summary>The fill, stretched from the minimum end to the value.</summary>
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    /// <summary>The handle, placed at the value.</summary>
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    /// <summary>Raised with the new value.</summary>
    public SliderEvent OnValueChanged { get; set; } = new();

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            SetFromPointer(eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            SetFromPointer(eventData.Position);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
            v = MathF.Round(v);
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (_fillRect.IsAlive())
        {
            var min = _fillRect.AnchorMin;
            var max = _fillRect.AnchorMax;
            if (_fillRect.SceneObject.GetComponent<Image>() is { Type: ImageType.Filled } filled)
            {
                // A filled image spans the whole axis and shows the value by its fill amount.
                filled.FillAmount = n;
                SetAxis(ref min, axis, 0f);
                SetAxis(ref max, axis, 1f);
            }
            else
            {
                SetAxis(ref min, axis, Reversed ? 1f - n : 0f);
                SetAxis(ref max, axis, Reversed ? 1f : n);
            }
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect.IsAlive())
        {
            var min = _handleRect.AnchorMin;
            var max = _handleRect.AnchorMax;
            var at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var area = (_handleRect?.ParentRect ?? _fillRect?.ParentRect) ?? Transform as RectTransform;
        if (area is null || !area.TryScreenToLocal(screenPoint, out var local))
            return;
        var r = area.Rect;
        var t = Axis == 0
            ? (r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f)
            : (r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f);
        NormalizedValue = Reversed ? 1f - MathEx.Clamp01(t) : MathEx.Clamp01(t);
    }
}
