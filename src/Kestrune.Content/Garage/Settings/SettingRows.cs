using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Garage.Settings;

/// <summary>
/// Builds settings rows for a settings grid (the garage's and the pause menu's): a rectangle centred
/// in its menu with an image showing the value sprite (it catches the pointer), a button, the widget,
/// and a "Text (Legacy)" name label to the left. A click steps the widget forward, a menu cursor's
/// Left and Right step it either way; every step then runs the applier's operations for that setting.
/// </summary>
public static class SettingRows
{
    public static readonly Vector2 Size = new(170f, 40f);

    /// <summary>Width of the name label, which ends this far left of the chip.</summary>
    public const float LabelWidth = 250f;
    public const float LabelGap = 16f;

    /// <summary>An "On"/"Off" row.</summary>
    public static CheckBox Switch(RectTransform menu, string name, string label, string key, Vector2 position, Load_Settings applier,
        params (string Name, Action<Load_Settings> Call)[] operations)
    {
        var (rect, image) = Row(menu, name, label, position, SettingSprites.Switch(false));
        var widget = rect.SceneObject.AddComponent<CheckBox>();
        widget.keyName = key;
        widget.isOn = SettingSprites.Switch(true);
        widget.isOff = SettingSprites.Switch(false);
        widget.image = image;
        Wire(rect, widget, static w => w.Update_State(), applier, operations);
        return widget;
    }

    /// <summary>A "Low"/"Medium"/"High" row; <paramref name="spriteNames"/> gives readable names for the three steps.</summary>
    public static CheckBox_2 Steps(RectTransform menu, string name, string label, string key, Vector2 position, Load_Settings applier,
        IReadOnlyList<string>? spriteNames, params (string Name, Action<Load_Settings> Call)[] operations)
    {
        var sprites = SettingSprites.Steps(spriteNames ?? SettingValues.Steps);
        var (rect, image) = Row(menu, name, label, position, sprites[0]);
        var widget = rect.SceneObject.AddComponent<CheckBox_2>();
        widget.keyName = key;
        (widget.isLow, widget.isMedium, widget.isHigh) = (sprites[0], sprites[1], sprites[2]);
        widget.image = image;
        Wire(rect, widget, static w => w.Update_State(), applier, operations);
        return widget;
    }

    /// <summary>The graphics tier row, "VeryLow" to "Max".</summary>
    public static CheckBox_3 Tiers(RectTransform menu, string name, string label, string key, Vector2 position, Load_Settings applier,
        params (string Name, Action<Load_Settings> Call)[] operations)
    {
        var sprites = SettingSprites.Steps(GraphicsTier.Names);
        var (rect, image) = Row(menu, name, label, position, sprites[0]);
        var widget = rect.SceneObject.AddComponent<CheckBox_3>();
        widget.keyName = key;
        (widget.isVeryLow, widget.isLow, widget.isMedium) = (sprites[0], sprites[1], sprites[2]);
        (widget.isHigh, widget.isUltra, widget.isMax) = (sprites[3], sprites[4], sprites[5]);
        widget.image = image;
        Wire(rect, widget, static w => w.Update_State(), applier, operations);
        return widget;
    }

    private static (RectTransform Rect, Image Image) Row(RectTransform menu, string name, string label, Vector2 position, Sprite sprite)
    {
        var rect = Ui.Rect(menu, name, position, Size);
        var image = Ui.Image(rect, Color.White, sprite);
        rect.SceneObject.AddComponent<Button>().TargetGraphic = image;
        var labelRect = (RectTransform)SceneObject.CreateWith<RectTransform>("Text (Legacy)", rect).Transform;
        labelRect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-LabelGap, 0f), new Vector2(LabelWidth, Size.Y));
        Ui.Text(labelRect, label, 20, Color.White, TextAnchor.MiddleLeft);
        return (rect, image);
    }

    private static void Wire<T>(RectTransform rect, T widget, Action<T> cycle, Load_Settings applier,
        (string Name, Action<Load_Settings> Call)[] operations) where T : Behaviour, ISettingWidget
    {
        rect.SceneObject.GetComponent<Button>()!.OnClick.AddPersistentListener(widget, "Update_State", cycle);
        foreach (var (operation, call) in operations)
            widget.OnChanged.AddPersistentListener(applier, operation, call);
    }
}
