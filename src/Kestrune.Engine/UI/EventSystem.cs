using System.Numerics;
using Kestrune.Engine.Input;

namespace Kestrune.Engine.UI;

/// <summary>
/// Turns the input state into UI events, once per frame in the input step (see <see cref="UISystem"/>):
/// pointer enter and exit along the hovered object's ancestors, down, up and click on the nearest
/// handler up from the topmost hit graphic, drags and the wheel; and for the current selection its
/// per-frame turn, then submit (Enter, keypad Enter, gamepad south) and cancel (Escape, gamepad
/// east). A press selects what it lands on (selectables select themselves); a press on nothing
/// selectable clears the selection. One per scene; the first enabled one dispatches.
/// </summary>
public sealed partial class EventSystem : Behaviour
{
    private readonly List<RaycastResult> _hits = [];
    private List<SceneObject> _hovered = [];
    private List<SceneObject> _nextHovered = [];
    private PointerEventData? _pointer;
    private BaseEventData? _eventData;
    private SceneObject? _selection;
    private bool _selecting;
    private bool _firstSelectionDone;

    /// <summary>The dispatching event system of the current engine, or none.</summary>
    public static EventSystem? Current => GameEngine.HasCurrent ? UISystem.TryGet(GameEngine.Current)?.CurrentEventSystem : null;

    /// <summary>The current selection, or none.</summary>
    public SceneObject? CurrentSelection => _selection.IsAlive() ? _selection : null;

    /// <summary>Selected on the first frame this system dispatches, when nothing is selected yet.</summary>
    public SceneObject? FirstSelected { get; set; }

    /// <summary>How far, in screen pixels, a held pointer moves before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object of the topmost graphic under the pointer this frame, or none.</summary>
    public SceneObject? PointerOverObject => _pointer?.PointerEnter;

    /// <summary>True when the pointer is over a raycast-target graphic.</summary>
    public bool IsPointerOverUI => PointerOverObject.IsAlive();

    /// <summary>Every raycast-target graphic under a screen point (pixels, origin top-left), topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => UISystem.Of(GameEngine.Current).RaycastAll(screenPoint, results);

    /// <summary>Makes <paramref name="obj"/> the current selection (none clears it); deselect then select handlers run.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (_selecting)
        {
            GameEngine.Current.Log.Warning("[UI] A selection change was asked for while another one was running; it was ignored.");
            return;
        }
        if (obj == CurrentSelection)
            return;
        _selecting = true;
        try
        {
            var data = EventData();
            var old = CurrentSelection;
            _selection = null;
            if (old is not null)
                Execute<IDeselectHandler>(old, data, static (h, d) => h.OnDeselect(d));
            _selection = obj;
            if (obj is not null)
                Execute<ISelectHandler>(obj, data, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => UISystem.Of(GameEngine.Current).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        UISystem.TryGet(GameEngine.Current)?.Unregister(this);
        _hovered.Clear();
        if (_pointer is not null)
        {
            _pointer.PointerEnter = null;
            _pointer.PointerPress = null;
            _pointer.PointerDrag = null;
        }
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source)
    {
        _hovered = [];
        _nextHovered = [];
        _pointer = null;
        _eventData = null;
        _selection = null;
    }

    internal void Process(InputState input)
    {
        if (!_firstSelectionDone)
        {
            _firstSelectionDone = true;
            if (CurrentSelection is null && FirstSelected.IsAlive())
                SetSelected(FirstSelected);
        }
        ProcessPointer(input);
        ProcessKeys(input);
    }

    private void ProcessKeys(InputState input)
    {
        var selected = CurrentSelection;
        if (selected is null)
            return;
        var data = EventData();
        Execute<IUpdateSelectedHandler>(selected, data, static (h, d) => h.OnUpdateSelected(d));
        if (data.Used)
            return;
        selected = CurrentSelection;
        if (selected is null)
            return;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetButtonDown(GamepadButton.South))
            Execute<ISubmitHandler>(selected, EventData(), static (h, d) => h.OnSubmit(d));
        else if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East))
            Execute<ICancelHandler>(selected, EventData(), static (h, d) => h.OnCancel(d));
    }

    private BaseEventData EventData()
    {
        var data = _eventData ??= new BaseEventData(this);
        data.Reset();
        return data;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an active, enabled <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.IsDestroyed)
                return null;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return obj;
        }
        return null;
    }

    /// <summary>Calls every active, enabled <typeparamref name="T"/> on the object; true when there was one.</summary>
    internal static bool Execute<T>(SceneObject? obj, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        if (obj.IsMissing())
            return false;
        var any = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled)
                continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                GameEngine.Current.Log.Error($"[UI] {components[i].GetType().Name} on '{obj.Name}' threw handling {typeof(T).Name}: {e}");
            }
        }
        return any;
    }

    private static SceneObject? ExecuteHierarchy<T>(SceneObject? start, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        var target = FindHandler<T>(start);
        if (target is not null)
            Execute(target, data, call);
        return target;
    }
}
