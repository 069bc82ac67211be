using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Racing.Rules;

/// <summary>Clicks the start panel's button from a frame hook, so it lands in the same frame as a key.</summary>
public sealed class ClickStartButton : Behaviour
{
    public bool ClickNextFrame;
    public bool Clicked;

    protected override void OnUpdate()
    {
        if (!ClickNextFrame)
            return;
        ClickNextFrame = false;
        Clicked = true;
        SceneObject.FindFirstOfType<Start_Finish_UI>(true)!.startButton!.GetComponent<Button>()!.OnClick.Invoke();
    }
}
