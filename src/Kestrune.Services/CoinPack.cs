namespace Kestrune.Services;

/// <summary>One coin pack of the price catalog: what it costs in ZELM and how many coins it gives.</summary>
public sealed class CoinPack
{
    public string Name { get; set; } = "";
    public int Zelm { get; set; }
    public int Coins { get; set; }
}
