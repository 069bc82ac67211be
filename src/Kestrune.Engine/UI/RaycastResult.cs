using System.Numerics;

namespace Kestrune.Engine.UI;

/// <summary>A graphic under a screen point, with its canvas and its place in drawing order (higher is drawn later, on top).</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int DrawIndex, Vector2 ScreenPosition)
{
    /// <summary>The hit graphic's object.</summary>
    public SceneObject SceneObject => Graphic.SceneObject;
}
