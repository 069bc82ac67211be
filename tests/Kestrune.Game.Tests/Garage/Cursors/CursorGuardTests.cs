/*
 * Checks the two situations in which a menu cursor must ignore its keys. Each test builds a
 * CursorRig inside the scene callback, steps once so the components are running, then taps keys
 * and reads the rig's selection and click counts. Both end by lifting the block and showing that
 * the cursor works again.
 */
using Kestrune.Engine;
using Kestrune.Engine.Input;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;
using Kestrune.Game.Tests.Garage.Rigs;

namespace Kestrune.Game.Tests.Garage.Cursors;

/// <summary>When a menu cursor must leave its keys alone: under a shown overlay, and while an input field takes the typing.</summary>
public sealed class CursorGuardTests
{
    [Fact]
    public void AShownOverlay_KeepsTheCursorFromMovingOrPressingTheButtonsUnderIt()
    {
        CursorRig rig = null!;
        SceneObject overlay = null!;
        using var host = GarageTestHost.Create(StoredSettings.InMemory(), _ =>
        {
            rig = CursorRig.Build();
            overlay = SceneObject.CreateWith<RectTransform>("Confirm_Overlay");
            rig.Menu.blockedBy = [overlay];
        });
        host.Step();

        host.Tap(Key.Down);
        host.Tap(Key.Enter);
        host.Tap(Key.Escape);
        Assert.Equal(0, rig.Menu.currentSelection);
        // The sum also covers Escape, because a back press is counted in Clicks[0] as 100.
        Assert.Equal(0, rig.Clicks.Sum());

        overlay.SetActive(false);
        host.Tap(Key.Down);
        host.Tap(Key.Enter);
        // Landing on button 1 also shows that the blocked Down was not saved up; a replayed one
        // would have moved the cursor to 2.
        Assert.Equal(1, rig.Clicks[1]);
    }

    [Fact]
    public void WhileAFieldHasTheTypingFocus_EnterIsTheFields()
    {
        CursorRig rig = null!;
        SdfInputField field = null!;
        using var host = GarageTestHost.Create(StoredSettings.InMemory(), _ =>
        {
            rig = CursorRig.Build();
            field = SceneObject.CreateWith<RectTransform>("Username").AddComponent<SdfInputField>();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
        });
        host.Step();
        var submitted = 0;
        field.OnSubmit.AddListener(_ => submitted++);

        field.ActivateInputField();
        host.Tap(Key.Enter);
        // Submitting drops the focus within this same frame, so a cursor that looked only at the
        // current focus could still take this Enter.
        Assert.Equal((1, 0), (submitted, rig.Clicks.Sum()));
        Assert.False(field.IsFocused);

        // A frame later the cursor has let the field go, and Enter is the cursor's again.
        host.Step();
        host.Tap(Key.Enter);
        Assert.Equal((1, 1), (submitted, rig.Clicks[0]));
    }
}
