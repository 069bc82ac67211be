namespace Kestrune.Engine.UI;

/// <summary>
/// Base of interactive controls: an interactable switch (honouring canvas groups), a target
/// graphic and a colour-tint transition. The state follows the priority documented on
/// <see cref="SelectionState"/>; on a change the target's <see cref="Graphic.Tint"/> cross-fades to the
/// state's colour × <see cref="ColorBlock.ColorMultiplier"/> over <see cref="ColorBlock.FadeDuration"/>
/// of unscaled time, so transitions run while the game is paused. The tint is stored unclamped and
/// clamped with the graphic's colour when drawn.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private ColorBlock _colors = ColorBlock.Default;
    private Transition _transition = Transition.ColorTint;
    private SelectionState _shownState;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fading;

    /// <summary>False shows the disabled state and ignores the pointer and the keyboard.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            if (!value && EventSystem.Current is { } es && es.CurrentSelection == SceneObject)
                es.SetSelected(null);
            Refresh(instant: false);
        }
    }

    /// <summary>The graphic the transition tints; can be reassigned.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic == value)
                return;
            if (_targetGraphic.IsAlive())
                _targetGraphic.Tint = Color.White;
            _targetGraphic = value;
            _shownState = CurrentState;
            ApplyTint(instant: true);
        }
    }

    /// <summary>How the state is shown.</summary>
    public Transition Transition { get => _transition; set { _transition = value; ApplyTint(instant: true); } }

    /// <summary>The colours of the tint transition.</summary>
    public ColorBlock Colors { get => _colors; set { _colors = value; ApplyTint(instant: true); } }

    /// <summary>True while the pointer is over this object (or one below it).</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>True while the pointer button that went down on it is held.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>True while this is the current selection.</summary>
    protected bool HasSelection { get; private set; }

    /// <summary>The state by the documented priority.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : HasSelection ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Makes this the event system's current selection.</summary>
    public void Select()
    {
        if (EventSystem.Current is { } es && IsInteractable())
            es.SetSelected(SceneObject);
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        eventData.EventSystem.SetSelected(SceneObject);
        IsPointerDown = true;
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    /// <inheritdoc />
    public virtual void OnSelect(BaseEventData eventData) => HasSelection = true;

    /// <inheritdoc />
    public virtual void OnDeselect(BaseEventData eventData) => HasSelection = false;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        HasSelection = EventSystem.Current?.CurrentSelection == SceneObject;
        _shownState = CurrentState;
        ApplyTint(instant: true);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        _shownState = SelectionState.Normal;
        ApplyTint(instant: true);
    }

    /// <summary>Follows state changes and advances the tint fade; subclasses that override call this.</summary>
    protected internal override void OnUpdate() => Refresh(instant: false);

    private void Refresh(bool instant)
    {
        var state = CurrentState;
        if (state != _shownState)
        {
            _shownState = state;
            ApplyTint(instant);
            return;
        }
        if (!_fading || _targetGraphic.IsMissing())
            return;
        _fadeElapsed += GameEngine.Current.Time.UnscaledDeltaTime;
        var t = _fadeDuration <= 0f ? 1f : _fadeElapsed / _fadeDuration;
        _fading = t < 1f;
        _targetGraphic.Tint = _fading ? Color.Lerp(_fadeFrom, _fadeTo, t) : _fadeTo;
    }

    private void ApplyTint(bool instant)
    {
        if (_targetGraphic.IsMissing())
            return;
        var target = _transition == Transition.ColorTint ? _colors.For(_shownState) * _colors.ColorMultiplier : Color.White;
        if (instant || _colors.FadeDuration <= 0f || _transition != Transition.ColorTint)
        {
            _targetGraphic.Tint = target;
            _fading = false;
            return;
        }
        _fadeFrom = _targetGraphic.Tint;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeDuration = _colors.FadeDuration;
        _fading = true;
    }
}
