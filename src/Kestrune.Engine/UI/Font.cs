namespace Kestrune.Engine.UI;

/// <summary>A font known by name, with the metrics that lay its texts out.</summary>
public sealed class Font
{
    /// <summary>Creates a font.</summary>
    public Font(string name, IFontMetrics metrics)
    {
        Name = name;
        Metrics = metrics ?? throw new ArgumentNullException(nameof(metrics));
    }

    /// <summary>The font's name.</summary>
    public string Name { get; set; }

    /// <summary>The metrics layout measures with.</summary>
    public IFontMetrics Metrics { get; }

    /// <summary>The backend's loaded font for this one; the engine never reads it.</summary>
    public object? RendererData { get; set; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
