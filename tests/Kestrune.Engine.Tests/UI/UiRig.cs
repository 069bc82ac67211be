using System.Numerics;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Tests.UI;

/// <summary>A booted head-less host with a screen of a chosen size, the fixed font as default, and helpers to build and poke UI.</summary>
public sealed class UiRig : IDisposable
{
    public UiRig(int width = 1280, int height = 720)
    {
        Host = new GameHost();
        Host.Register("UI", static _ => { });
        Host.Boot("UI");
        Host.Engine.Screen.Width = width;
        Host.Engine.Screen.Height = height;
        FontRegistry.Of(Host.Engine).DefaultFont = FixedFontMetrics.Font;
        Input = InputDeviceSystem.Of(Host.Engine).State;
    }

    public GameHost Host { get; }

    public InputState Input { get; }

    public UISystem Ui => UISystem.Of(Host.Engine);

    public static RectTransform Rect(string name, Transform? parent = null, float x = 0f, float y = 0f, float w = 100f, float h = 100f)
    {
        var rt = (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).Transform;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A root canvas with a constant-pixel-size scaler of factor 1 (canvas units are screen pixels).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = SceneObject.CreateWith<RectTransform>(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        return canvas;
    }

    public static Image Image(string name, Transform parent, float x = 0f, float y = 0f, float w = 100f, float h = 100f) =>
        Rect(name, parent, x, y, w, h).SceneObject.AddComponent<Image>();

    public static Text Text(string name, Transform parent, string value, int size = 20, float w = 200f, float h = 50f)
    {
        var text = Rect(name, parent, 0f, 0f, w, h).SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.Value = value;
        return text;
    }

    public EventSystem EventSystem() => new SceneObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>Moves the pointer to a screen point (pixels, origin top-left) and runs a frame.</summary>
    public void MoveTo(float x, float y)
    {
        Input.SetPointerPosition(new Vector2(x, y));
        Host.Step();
    }

    /// <summary>Presses and releases the left button at a screen point, a frame each.</summary>
    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Input.SetPointer(PointerButton.Left, true);
        Host.Step();
        Input.SetPointer(PointerButton.Left, false);
        Host.Step();
    }

    public void Tap(Key key)
    {
        Input.TapKey(key);
        Host.Step();
    }

    public void Type(string text)
    {
        Input.AddText(text);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
