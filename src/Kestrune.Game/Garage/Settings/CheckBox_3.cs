/*
 * Supplies StepWidget with GraphicsTier.Names and a sprite for each index, so both must keep the
 * same order.
 */
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>The six-step graphics tier widget, "VeryLow" to "Max".</summary>
public sealed class CheckBox_3 : StepWidget
{
    public Sprite? isVeryLow;
    public Sprite? isLow;
    public Sprite? isMedium;
    public Sprite? isHigh;
    public Sprite? isUltra;
    public Sprite? isMax;

    public override IReadOnlyList<string> Values => GraphicsTier.Names;

    /// <summary>
    /// Index 5 and anything else outside 0 to 4 gives isMax.
    /// </summary>
    protected override Sprite? SpriteFor(int index) => index switch
    {
        0 => isVeryLow,
        1 => isLow,
        2 => isMedium,
        3 => isHigh,
        4 => isUltra,
        _ => isMax,
    };
}
