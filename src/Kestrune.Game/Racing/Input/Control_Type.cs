namespace Kestrune;

/// <summary>The race input's control type; the garage's hint switch shares the values.</summary>
public enum Control_Type
{
    Keyboard = 0,
    Gamepad = 1,
    Touch = 2,
}
