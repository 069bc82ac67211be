/*
 * Supplies StepWidget with the texts of SettingValues.Steps and a sprite for each index, so both
 * must keep the same order.
 */
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>A "Low"/"Medium"/"High" settings widget.</summary>
public sealed class CheckBox_2 : StepWidget
{
    public Sprite? isLow;
    public Sprite? isMedium;
    public Sprite? isHigh;

    public override IReadOnlyList<string> Values => SettingValues.Steps;

    protected override Sprite? SpriteFor(int index) => index switch
    {
        0 => isLow,
        1 => isMedium,
        _ => isHigh,
    };
}
