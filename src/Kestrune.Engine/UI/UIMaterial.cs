namespace Kestrune.Engine.UI;

/// <summary>
/// A named material for UI drawing. The engine only carries it through to the draw list; the backend
/// decides how to draw it, from its <see cref="Knockout"/> role.
/// </summary>
/// <param name="Name">The material's name.</param>
public sealed record UIMaterial(string Name)
{
    /// <summary>Extra data for the backend, if any.</summary>
    public object? Data { get; init; }

    /// <summary>The material's part in a knockout pair, or none for ordinary drawing.</summary>
    public UIKnockout Knockout { get; init; }
}
