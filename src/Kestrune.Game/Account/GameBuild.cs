namespace Kestrune;

/// <summary>
/// This build's number. The version gate compares it exactly with the number the game backend
/// requires; the local services compile this same file and require it by default, so a fresh
/// start of both never shows a mismatch.
/// </summary>
internal static class GameBuild
{
    public const int Number = 3047;
}
