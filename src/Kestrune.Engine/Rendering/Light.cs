namespace Kestrune.Engine.Rendering;

/// <summary>
/// A light: directional along the object's forward axis, a point light fading out at
/// <see cref="Range"/>, or a spot light, a cone of <see cref="SpotAngle"/> degrees along forward.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Whether the light casts shadows (when shadows are on in the render quality).</summary>
    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>Colour × intensity, what the shader adds.</summary>
    public Color Radiance => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity);

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Add(RenderRegistry.Current.Lights, this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Current.Lights.Remove(this);
}
