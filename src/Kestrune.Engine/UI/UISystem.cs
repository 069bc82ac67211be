using System.Numerics;
using Kestrune.Engine.Input;

namespace Kestrune.Engine.UI;

/// <summary>
/// The UI's place in the frame. In the input step, right after the input snapshot, it re-lays root
/// canvases out for the screen and lets the current <see cref="EventSystem"/> dispatch pointer and
/// keyboard events, so every frame hook already sees the frame's clicks. After the late-frame
/// hooks it re-lays the canvases out again (layout before drawing); the backend then calls
/// <see cref="BuildDrawList"/> in its draw step.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<EventSystem> _eventSystems = [];
    private readonly UIRenderOrder _order = new();
    private readonly List<UIRenderEntry> _entries = [];
    private readonly UIDrawListBuilder _drawList = new();
    private long _registrations;
    private int _screenWidth = -1;
    private int _screenHeight = -1;

    private UISystem(GameEngine engine) => _engine = engine;

    /// <summary>Runs after the input system (-1000).</summary>
    public int Priority => -900;

    /// <summary>The enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The event system that dispatches: the first enabled one.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    /// <summary>The UI system of an engine, created and added on first use (with the input system).</summary>
    public static UISystem Of(GameEngine engine)
    {
        var system = engine.GetService<UISystem>();
        if (system is null)
        {
            InputDeviceSystem.Of(engine);
            system = new UISystem(engine);
            engine.SetService(system);
            engine.AddSystem(system);
        }
        return system;
    }

    internal static UISystem? TryGet(GameEngine engine) => engine.GetService<UISystem>();

    /// <summary>Re-lays the root canvases out if the screen size changed since they were laid out.</summary>
    internal static void EnsureScreenCurrent()
    {
        if (!GameEngine.HasCurrent)
            return;
        var ui = GameEngine.Current.GetService<UISystem>();
        if (ui is null)
            return;
        var screen = ui._engine.Screen;
        if (screen.Width != ui._screenWidth || screen.Height != ui._screenHeight)
            ui.RefreshCanvases();
    }

    /// <inheritdoc />
    public void PollInput()
    {
        RefreshCanvases();
        CurrentEventSystem?.Process(InputDeviceSystem.Of(_engine).State);
    }

    /// <inheritdoc />
    public void LateFrame() => RefreshCanvases();

    /// <summary>Builds this frame's draw list for every enabled canvas; the list is reused by the next build.</summary>
    public UIDrawList BuildDrawList()
    {
        _engine.MakeCurrent();
        RefreshCanvases();
        return _drawList.Build(_canvases, _engine.Screen);
    }

    /// <summary>Every raycast-target graphic under a screen point (pixels, origin top-left), topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        _order.Collect(_canvases, _entries);
        var world = new Vector2(screenPoint.X, _engine.Screen.Height - screenPoint.Y);
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var (graphic, canvas, _, blocks) = _entries[i];
            if (!blocks || !graphic.RaycastTarget)
                continue;
            var rt = graphic.RectTransform;
            if (rt.TryWorldToLocal(world, out var local) && rt.RectUnchecked.Contains(local))
                results.Add(new RaycastResult(graphic, canvas, i, screenPoint));
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.RegistrationOrder = ++_registrations;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(EventSystem eventSystem)
    {
        if (!_eventSystems.Contains(eventSystem))
            _eventSystems.Add(eventSystem);
    }

    internal void Unregister(EventSystem eventSystem) => _eventSystems.Remove(eventSystem);

    private void RefreshCanvases()
    {
        _screenWidth = _engine.Screen.Width;
        _screenHeight = _engine.Screen.Height;
        for (var i = 0; i < _canvases.Count; i++)
            _canvases[i].RefreshLayout();
    }
}
