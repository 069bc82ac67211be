namespace Kestrune;

/// <summary>The engine's quality levels; the graphics tiers "VeryLow" to "Ultra" use the same indices.</summary>
public enum Quality_Level
{
    VeryLow = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    Ultra = 4,
}
