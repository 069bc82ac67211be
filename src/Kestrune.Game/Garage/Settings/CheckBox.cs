using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>An "On"/"Off" settings widget: shows its value as the sprite of its own image and flips it on click or on either step.</summary>
public sealed class CheckBox : Behaviour, ISettingWidget
{
    public bool state;
    public Sprite? isOn;
    public Sprite? isOff;
    public string keyName = "";
    public Image? image;

    public UIEvent OnChanged { get; set; } = new();

    protected override void OnStart() => Load();

    /// <summary>Reads the stored value and shows it.</summary>
    public void Load()
    {
        state = SettingValues.Read(keyName) == SettingValues.On;
        Show();
    }

    /// <summary>Bound to the button: flips the value, shows it and stores it without a flush.</summary>
    public void Update_State() => Step(1);

    /// <summary>Two values: a step either way flips it.</summary>
    public void Step(int direction)
    {
        state = !state;
        Show();
        GameEngine.Current.Settings.SetString(keyName, state ? SettingValues.On : SettingValues.Off);
        OnChanged.Invoke();
    }

    private void Show()
    {
        image ??= GetComponent<Image>();
        if (image is not null)
            image.Sprite = state ? isOn : isOff;
    }
}
