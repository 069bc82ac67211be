using Kestrune.Engine;

namespace Kestrune;

/// <summary>Platform questions the garage, the mobile profile and the race manager ask.</summary>
public static class PlatformUtility
{
    /// <summary>The platform's own "mobile platform" flag.</summary>
    public static bool IsMobile() => GameEngine.Current.App.IsMobile;
}
