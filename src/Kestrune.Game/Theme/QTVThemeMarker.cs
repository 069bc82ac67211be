using Kestrune.Engine;

namespace Kestrune;

/// <summary>Marks a root canvas as themed; <see cref="version"/> is the theme version that styled it.</summary>
public sealed class QTVThemeMarker : Component
{
    public int version;
}
