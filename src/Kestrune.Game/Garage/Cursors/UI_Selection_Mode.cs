namespace Kestrune;

/// <summary>How a menu cursor moves: through a column or along a row.</summary>
public enum UI_Selection_Mode
{
    UpDown = 0,
    LeftRight = 1,
}
