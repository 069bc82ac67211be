/*
 * Builds the three kinds of settings widget for tests and lets them be clicked and read in one
 * uniform way. Add creates the row, Click advances its state and SpriteName tells which value is
 * showing. That works because each placeholder sprite carries the name of the value it stands for,
 * so a test can compare plain text.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Garage.Settings;

/// <summary>Settings widgets on an image, with placeholder sprites named after their values.</summary>
internal static class WidgetFixture
{
    public static Behaviour Add(WidgetTests.Kind kind, string key, string? authoredSprite = null)
    {
        var obj = SceneObject.CreateWith<RectTransform>("Row");
        var image = obj.AddComponent<Image>();
        // Without an authored sprite the image starts empty, and SpriteName gives null until
        // something sets one.
        image.Sprite = authoredSprite is null ? null : Sprite.CreatePlaceholder(authoredSprite, 10, 10);
        switch (kind)
        {
            case WidgetTests.Kind.Switch:
                var box = obj.AddComponent<CheckBox>();
                (box.isOn, box.isOff, box.keyName, box.image) = (S("On"), S("Off"), key, image);
                return box;
            case WidgetTests.Kind.ThreeStep:
                var steps = obj.AddComponent<CheckBox_2>();
                (steps.isLow, steps.isMedium, steps.isHigh, steps.keyName, steps.image) = (S("Low"), S("Medium"), S("High"), key, image);
                return steps;
            // Any kind other than the two above gets the six-step tier widget.
            default:
                var tier = obj.AddComponent<CheckBox_3>();
                (tier.isVeryLow, tier.isLow, tier.isMedium, tier.isHigh, tier.isUltra, tier.isMax) =
                    (S("VeryLow"), S("Low"), S("Medium"), S("High"), S("Ultra"), S("Max"));
                (tier.keyName, tier.image) = (key, image);
                return tier;
        }
    }

    public static void Click(Behaviour widget)
    {
        // Does nothing for a behaviour that is neither a CheckBox nor a StepWidget.
        switch (widget)
        {
            case CheckBox box:
                box.Update_State();
                break;
            case StepWidget steps:
                steps.Update_State();
                break;
        }
    }

    /// <summary>
    /// An image without a sprite gives null, but a widget without an Image throws.
    /// </summary>
    public static string? SpriteName(Behaviour widget) => widget.GetComponent<Image>()!.Sprite?.Name;

    private static Sprite S(string name) => Sprite.CreatePlaceholder(name, 10, 10);
}
