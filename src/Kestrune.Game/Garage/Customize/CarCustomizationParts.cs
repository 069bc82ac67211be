using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// The customisable parts of one car, as its template builder made them. Every member is optional:
/// a car gets the loaders of the parts it has and ignores the other garage buttons.
/// </summary>
public sealed record CarCustomizationParts
{
    /// <summary>The body renderer whose shared material takes the paint.</summary>
    public MeshRenderer? Body { get; init; }

    /// <summary>The body material slot that is painted.</summary>
    public int PaintMaterialIndex { get; init; }

    /// <summary>The paint palette; <see cref="CarCustomization.DefaultPaints"/> when none.</summary>
    public IReadOnlyList<Color>? Paints { get; init; }

    /// <summary>The glow under the car: an object with a mesh renderer (and optionally a light).</summary>
    public SceneObject? Neon { get; init; }

    /// <summary>The neon palette; <see cref="CarCustomization.DefaultNeons"/> when none.</summary>
    public IReadOnlyList<Color>? Neons { get; init; }

    /// <summary>Rim designs per wheel: four lists, each with the same designs in the same order.</summary>
    public IReadOnlyList<IReadOnlyList<SceneObject>>? Rims { get; init; }

    /// <summary>Roof variants; entry 0 is the default.</summary>
    public IReadOnlyList<SceneObject>? Roofs { get; init; }

    /// <summary>Spoiler variants; entry 0 is the default (it may be an empty object for "none").</summary>
    public IReadOnlyList<SceneObject>? Spoilers { get; init; }

    /// <summary>Further add-on sets, each stored under its own name.</summary>
    public IReadOnlyList<(string Name, IReadOnlyList<SceneObject> Items)>? AddOns { get; init; }

    /// <summary>The body object raised by the ride height (not the car root, whose physics stays put).</summary>
    public SceneObject? SuspensionBody { get; init; }

    /// <summary>Objects the garage's display car switches off (for example its cameras and effects).</summary>
    public IReadOnlyList<SceneObject>? GarageDisabled { get; init; }
}
