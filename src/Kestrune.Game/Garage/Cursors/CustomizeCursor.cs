using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The keys and gamepad in the car page's customisation panel: a grid of rows (paint, neon, rims,
/// roof, spoiler, ride height), each a row of options. The car page's cursor opens it with its cross
/// arrows and hands it the input while it is open, so a pop-up that switches the page cursor off
/// silences this one too.
/// </summary>
/// <remarks>
/// Up and Down move between the rows shown (a car without paint or ride height hides those rows),
/// landing on the row's chosen option; Left and Right move along a row, or move a slider by
/// <see cref="sliderStep"/>; confirm presses the option. Cancel, or Up on the first row, gives the
/// keys back to the page. Gamepad and keyboard both count, as on the page. The focus shows as
/// <see cref="focusFrame"/>, made a child of the focused option so its own offsets frame it; the
/// options stay their size, since the swatches sit too close to grow.
/// </remarks>
public sealed class CustomizeCursor : Behaviour
{
    public Selectable?[][] rows = [];
    public RectTransform? focusFrame;
    public float sliderStep = 0.025f;
    public int row;
    public int column;

    /// <summary>True while the panel has the keys.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The option under the cursor, when the panel is open and has one there.</summary>
    public Selectable? Focused => IsOpen && row >= 0 && row < rows.Length && column >= 0 && column < rows[row].Length ? rows[row][column] : null;

    /// <summary>True when some row is shown, so the panel can take the keys.</summary>
    public bool CanOpen => IsActiveAndEnabled && FirstShownRow() >= 0;

    protected override void OnDisabled() => Close();

    /// <summary>Takes the keys, on the first row shown and its chosen option.</summary>
    public void Open()
    {
        var first = FirstShownRow();
        if (first < 0)
            return;
        IsOpen = true;
        EnterRow(first);
        MenuClick.Play();
    }

    /// <summary>Gives the keys back and hides the focus frame.</summary>
    public void Close()
    {
        IsOpen = false;
        if (focusFrame.IsAlive())
            focusFrame.SceneObject.SetActive(false);
    }

    /// <summary>One frame of input, read by the car page's cursor while the panel is open.</summary>
    public void Read(InputState input)
    {
        var first = FirstShownRow();
        if (first < 0 || MenuClick.Pressed(input, GamepadButton.East, Key.Escape) || input.GetKeyDown(Key.Backspace))
        {
            Close();
            MenuClick.Play();
            return;
        }
        if (!IsShown(row))
            EnterRow(first);
        if (MenuClick.Pressed(input, GamepadButton.DpadUp, Key.Up))
            MoveRow(-1);
        else if (MenuClick.Pressed(input, GamepadButton.DpadDown, Key.Down))
            MoveRow(1);
        else if (MenuClick.Pressed(input, GamepadButton.DpadLeft, Key.Left))
            MoveAlong(-1);
        else if (MenuClick.Pressed(input, GamepadButton.DpadRight, Key.Right))
            MoveAlong(1);
        else if (MenuClick.Pressed(input, GamepadButton.South, Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
            MenuClick.Press(Focused as Button);
    }

    private void MoveRow(int step)
    {
        var next = row + step;
        while (next >= 0 && next < rows.Length && !IsShown(next))
            next += step;
        if (next >= 0 && next < rows.Length)
        {
            EnterRow(next);
            MenuClick.Play();
        }
        else if (step < 0)
        {
            Close();
            MenuClick.Play();
        }
    }

    private void MoveAlong(int step)
    {
        if (Focused is Slider slider)
        {
            if (slider.IsInteractable())
                slider.Value = Math.Clamp(slider.Value + step * sliderStep, slider.MinValue, slider.MaxValue);
            return;
        }
        var next = column + step;
        if (next < 0 || next >= rows[row].Length)
            return;
        column = next;
        PlaceFrame();
        MenuClick.Play();
    }

    /// <summary>Focuses a row on its chosen option, when the row has a choice mark, else on its first.</summary>
    private void EnterRow(int index)
    {
        row = index;
        var options = rows[index];
        var chosen = options.Length > 0 && options[0].IsAlive() ? options[0]!.GetComponentInParent<CustomizeChoice>()?.Chosen ?? 0 : 0;
        column = chosen >= 0 && chosen < options.Length ? chosen : 0;
        PlaceFrame();
    }

    private void PlaceFrame()
    {
        if (focusFrame.IsMissing())
            return;
        var focused = Focused;
        focusFrame.SceneObject.SetActive(focused.IsAlive());
        if (focused.IsAlive())
        {
            focusFrame.SetParent(focused.Transform, false);
            focusFrame.SetAsLastSibling();
        }
    }

    private bool IsShown(int index) =>
        index >= 0 && index < rows.Length && rows[index].Length > 0 && rows[index][0].IsAlive() && rows[index][0]!.SceneObject.ActiveInHierarchy;

    private int FirstShownRow()
    {
        for (var i = 0; i < rows.Length; i++)
            if (IsShown(i))
                return i;
        return -1;
    }
}
