namespace Kestrune.Engine.Rendering;

/// <summary>
/// A scene's ambient light, fog and sky. A scene carries one on any object; <see cref="Current"/>
/// is the first enabled one, or the defaults when the scene has none.
/// </summary>
public sealed class RenderSettings : Behaviour
{
    /// <summary>The first enabled render settings of the current engine, or none.</summary>
    public static RenderSettings? Active
    {
        get
        {
            foreach (var s in RenderRegistry.Current.Settings)
                if (s.IsActiveAndEnabled)
                    return s;
            return null;
        }
    }

    /// <summary>The values in force: <see cref="Active"/>, or a default set.</summary>
    public static RenderSettingsValues Current => Active?.Values ?? RenderSettingsValues.Default;

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientColor { get; set; } = RenderSettingsValues.Default.AmbientColor;

    /// <summary>Whether fog is drawn.</summary>
    public bool Fog { get; set; }

    /// <summary>The colour surfaces fade to in fog.</summary>
    public Color FogColor { get; set; } = RenderSettingsValues.Default.FogColor;

    /// <summary>How the fog thickens with distance.</summary>
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Density of exponential fog, per metre.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Where linear fog starts, in metres.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>Where linear fog is complete, in metres.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>The sky straight up.</summary>
    public Color SkyTopColor { get; set; } = RenderSettingsValues.Default.SkyTopColor;

    /// <summary>The sky at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = RenderSettingsValues.Default.SkyHorizonColor;

    /// <summary>Below the horizon.</summary>
    public Color SkyGroundColor { get; set; } = RenderSettingsValues.Default.SkyGroundColor;

    /// <summary>A sky material; its "_Tint" colour, when it has one, multiplies the sky colours.</summary>
    public Material? Skybox { get; set; }

    /// <summary>The current values as one record.</summary>
    public RenderSettingsValues Values => new(AmbientColor, Fog, FogColor, FogMode, FogDensity, FogStartDistance, FogEndDistance,
        Tinted(SkyTopColor), Tinted(SkyHorizonColor), Tinted(SkyGroundColor));

    private Color Tinted(Color c) =>
        Skybox is { } sky && sky.HasProperty("_Tint") ? new Color(c.R * sky.GetColor("_Tint").R, c.G * sky.GetColor("_Tint").G, c.B * sky.GetColor("_Tint").B, c.A) : c;

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Add(RenderRegistry.Current.Settings, this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Current.Settings.Remove(this);
}
