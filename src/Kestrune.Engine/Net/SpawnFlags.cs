namespace Kestrune.Engine.Net;

/// <summary>The flag byte of a spawn, as one client sees the object.</summary>
internal static class SpawnFlags
{
    public const int Owned = 1;
    public const int Player = 2;
}
