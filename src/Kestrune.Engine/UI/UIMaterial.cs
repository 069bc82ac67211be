namespace Kestrune.Engine.UI;

/// <summary>
/// A named material for UI drawing. The engine only carries it through to the draw list; the backend
/// decides what a name means (for example a knockout text and plate pair).
/// </summary>
/// <param name="Name">The material's name, by which the backend recognises it.</param>
public sealed record UIMaterial(string Name)
{
    /// <summary>Extra data for the backend, if any.</summary>
    public object? Data { get; init; }
}
