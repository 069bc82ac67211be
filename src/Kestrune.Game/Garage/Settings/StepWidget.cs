using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// A settings widget of several named steps: shows the step as the sprite of its own image and
/// advances it on click, wrapping from the last step to the first; a cursor can also step it back.
/// </summary>
/// <remarks>
/// A stored value that is none of the step names leaves <see cref="state"/> where it is, but the
/// sprite always follows the state: an authored sprite for another step would show one value and
/// store the next but one on the first click.
/// </remarks>
public abstract class StepWidget : Behaviour, ISettingWidget
{
    public int state;
    public string keyName = "";
    public Image? image;

    public UIEvent OnChanged { get; set; } = new();

    /// <summary>The stored names of the steps, in order.</summary>
    public abstract IReadOnlyList<string> Values { get; }

    /// <summary>The name of the step shown now.</summary>
    public string Value => Values[Wrapped(state)];

    protected override void OnStart() => Load();

    /// <summary>Reads the stored value and shows it.</summary>
    public void Load()
    {
        var index = IndexOf(SettingValues.Read(keyName));
        state = index >= 0 ? index : Wrapped(state);
        Show();
    }

    /// <summary>Bound to the button: the next step, shown and stored without a flush.</summary>
    public void Update_State() => Step(1);

    /// <summary>The previous step (wrapping from the first to the last) or the next one.</summary>
    public void Step(int direction)
    {
        state = Wrapped(state + (direction < 0 ? -1 : 1));
        Show();
        GameEngine.Current.Settings.SetString(keyName, Values[state]);
        OnChanged.Invoke();
    }

    /// <summary>The sprite of step <paramref name="index"/>.</summary>
    protected abstract Sprite? SpriteFor(int index);

    private int IndexOf(string value)
    {
        for (var i = 0; i < Values.Count; i++)
            if (Values[i] == value)
                return i;
        return -1;
    }

    private int Wrapped(int index) => (index % Values.Count + Values.Count) % Values.Count;

    private void Show()
    {
        image ??= GetComponent<Image>();
        if (image is not null)
            image.Sprite = SpriteFor(Wrapped(state));
    }
}
