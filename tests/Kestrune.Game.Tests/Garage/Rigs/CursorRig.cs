/*
 * Builds two UI pages, one driven by UI_Selection and one by Car_UI_Selection, and counts button
 * clicks so a test can tell which button a cursor pressed. Build creates both pages inactive, adds
 * buttons and cursors, assigns the cursor fields, and only then activates the pages in the order
 * that carPageFirst picks. The click handlers write to the same array and dictionary the returned
 * rig exposes, so the counts stay live while a host runs.
 */
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Garage.Rigs;

/// <summary>A menu of four counted buttons with a <see cref="UI_Selection"/>, and a car cursor over four more.</summary>
public sealed class CursorRig
{
    public required UI_Selection Menu { get; init; }
    public required Button[] Buttons { get; init; }
    public required int[] Clicks { get; init; }
    public required Car_UI_Selection Car { get; init; }
    public required Dictionary<string, int> CarClicks { get; init; }

    public static CursorRig Build(UI_Selection_Mode mode = UI_Selection_Mode.UpDown, int buttons = 4, bool carPageFirst = false)
    {
        var menu = SceneObject.CreateWith<RectTransform>("Menu");
        menu.SetActive(false);
        var clicks = new int[buttons];
        var list = new Button[buttons];
        for (var i = 0; i < buttons; i++)
        {
            // Each handler needs its own copy: a for variable is shared by the whole loop, so
            // capturing i would make every click index clicks[buttons], one past the end.
            var index = i;
            list[i] = CarPageRig.ButtonUnder(menu, "Button_" + i);
            list[i].OnClick.AddListener(() => clicks[index]++);
        }
        var back = CarPageRig.ButtonUnder(menu, "Back");
        // Back shares slot 0 with Button_0 but adds 100, so a count of 201 means two Back clicks
        // and one Button_0 click.
        back.OnClick.AddListener(() => clicks[0] += 100);
        var cursor = menu.AddComponent<UI_Selection>();
        cursor.selectMode = mode;
        cursor.targetButtons = list;
        cursor.backButtons = back;

        var page = SceneObject.CreateWith<RectTransform>("Car_Page");
        page.SetActive(false);
        var carClicks = new Dictionary<string, int>();
        Button Counted(string name)
        {
            // Seeding zero lets a test read a button that was never clicked, and the increment
            // below needs the key to exist.
            carClicks[name] = 0;
            var button = CarPageRig.ButtonUnder(page, name);
            button.OnClick.AddListener(() => carClicks[name]++);
            return button;
        }
        var car = page.AddComponent<Car_UI_Selection>();
        car.selectMode = UI_Selection_Mode.LeftRight;
        (car.selectButton, car.backButton, car.nextButton, car.prevButton) = (Counted("Select"), Counted("Back"), Counted("Next"), Counted("Prev"));
        // Activation order is update order: the car page first lets it switch the menu on mid-frame, before the menu's turn.
        foreach (var obj in carPageFirst ? new[] { page, menu } : [menu, page])
            obj.SetActive(true);
        return new CursorRig { Menu = cursor, Buttons = list, Clicks = clicks, Car = car, CarClicks = carClicks };
    }
}
