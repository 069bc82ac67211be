namespace Kestrune;

/// <summary>How much lighter a computer car gets while its nitro burns: a half, a third or a quarter.</summary>
public enum NitroBoostPower
{
    X1 = 0,
    X2 = 1,
    X3 = 2,
}
