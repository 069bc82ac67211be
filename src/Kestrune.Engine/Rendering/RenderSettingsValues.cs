namespace Kestrune.Engine.Rendering;

/// <summary>Ambient, fog and sky values as the backend reads them.</summary>
public sealed record RenderSettingsValues(
    Color AmbientColor, bool Fog, Color FogColor, FogMode FogMode, float FogDensity, float FogStartDistance, float FogEndDistance,
    Color SkyTopColor, Color SkyHorizonColor, Color SkyGroundColor)
{
    /// <summary>A clear day: soft ambient, no fog, a blue sky.</summary>
    public static readonly RenderSettingsValues Default = new(
        new Color(0.35f, 0.37f, 0.42f), false, new Color(0.6f, 0.65f, 0.7f), FogMode.ExponentialSquared, 0.01f, 0f, 300f,
        new Color(0.22f, 0.42f, 0.75f), new Color(0.7f, 0.8f, 0.9f), new Color(0.32f, 0.3f, 0.28f));
}
