using Kestrune.Content.Authoring;
using Kestrune.Engine.UI;

namespace Kestrune.Content;

/// <summary>Authors the garage's "Settings_Menu" with its rows and widgets.</summary>
public static class GarageSettingsMenu
{
    /// <summary>Builds "Settings_Menu" under <paramref name="parent"/> (inactive until opened) and returns it.</summary>
    public static RectTransform Build(RectTransform parent)
    {
        var menu = Ui.Stretch(parent, "Settings_Menu");
        menu.SceneObject.SetActive(false);
        return menu;
    }
}
