using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// Marks the chosen option of one section of the customisation panel: the option whose index is
/// stored for the shown car ("CarID") under the section's key. The mark becomes a child of that
/// option's button, so its own anchors and offsets frame the button; it is hidden when the stored
/// index has no button.
/// </summary>
/// <remarks>
/// The store is read every frame, so a choice made with the pointer, the keys or by browsing to
/// another car shows at once without the buttons or the car page telling this component.
/// </remarks>
public sealed class CustomizeChoice : Behaviour
{
    public CustomizePart part;
    public Button?[] options = [];
    public RectTransform? chosenMark;

    private int _shown = int.MinValue;
    private int _keyCar = -1;
    private string _key = "";

    /// <summary>The stored option index of the shown car, which may be outside <see cref="options"/>.</summary>
    public int Chosen
    {
        get
        {
            var store = GameEngine.Current.Settings;
            var car = store.GetInt(Keys.CarID);
            // The key is built again only when the car changes: this is read every frame.
            if (car != _keyCar)
                (_keyCar, _key) = (car, KeyOf(part, car));
            return store.GetInt(_key);
        }
    }

    protected override void OnEnabled() => _shown = int.MinValue;

    protected override void OnUpdate()
    {
        var chosen = Chosen;
        if (chosen == _shown)
            return;
        _shown = chosen;
        if (chosenMark.IsMissing())
            return;
        var option = chosen >= 0 && chosen < options.Length ? options[chosen] : null;
        chosenMark.SceneObject.SetActive(option.IsAlive());
        if (option.IsAlive())
            chosenMark.SetParent(option.Transform, false);
    }

    private static string KeyOf(CustomizePart part, int car) => part switch
    {
        CustomizePart.Paint => Keys.CarColor(car),
        CustomizePart.Neon => Keys.CarNeon(car),
        CustomizePart.Rims => Keys.CarRing(car),
        CustomizePart.Roof => Keys.CarRoof(car),
        _ => Keys.CarSpoiler(car),
    };
}
