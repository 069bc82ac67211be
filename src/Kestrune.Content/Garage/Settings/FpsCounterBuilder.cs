using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage.Settings;

/// <summary>The frame-rate counter's box: a dark plate with the label, hidden until "Display_FPS" is on.</summary>
public static class FpsCounterBuilder
{
    public const string Name = "FPS_Counter";

    /// <summary>
    /// Builds the counter under <paramref name="parent"/>, its <paramref name="corner"/> (0,0 bottom
    /// left, 1,1 top right) pinned to the same corner of the parent and moved by <paramref name="position"/>.
    /// </summary>
    public static FPSCounter Build(RectTransform parent, Vector2 corner, Vector2 position, Vector2 size)
    {
        var rect = Ui.Rect(parent, Name);
        rect.Set(corner, corner, corner, position, size);
        var counter = rect.SceneObject.AddComponent<FPSCounter>();
        var panel = Ui.Stretch(rect, "Panel");
        Ui.Image(panel, new Color(0f, 0f, 0f, 0.5f), raycastTarget: false);
        counter.text = Ui.Text(Ui.Stretch(panel, "Text (Legacy)"), "0 fps", 22, Color.White);
        counter.panel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        return counter;
    }
}
