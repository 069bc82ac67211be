using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>The guarded widget steps the garage's screens share: each does nothing when its authored reference is missing.</summary>
public static class Widgets
{
    public static void Bind(Button? button, Action action)
    {
        if (button.IsAlive())
            button.OnClick.AddListener(action);
    }

    public static void Show(SceneObject? obj, bool visible)
    {
        if (obj.IsAlive())
            obj.SetActive(visible);
    }

    /// <summary>Shows or hides the object a component sits on.</summary>
    public static void Show(Component? component, bool visible)
    {
        if (component.IsAlive())
            component.SceneObject.SetActive(visible);
    }

    public static void SetText(Text? label, string text)
    {
        if (label.IsAlive())
            label.Value = text;
    }

    public static void SetInteractable(Selectable? selectable, bool on)
    {
        if (selectable.IsAlive())
            selectable.Interactable = on;
    }
}
