namespace Kestrune;

/// <summary>The stored choices of the car page's customisation panel that show one option as chosen.</summary>
public enum CustomizePart
{
    Paint = 0,
    Neon = 1,
    Rims = 2,
    Roof = 3,
    Spoiler = 4,
}
