namespace Kestrune.Engine.UI;

/// <summary>A graphic in drawing order with what its ancestors contribute: canvas-group alpha and whether the pointer may hit it.</summary>
internal readonly record struct UIRenderEntry(Graphic Graphic, Canvas Canvas, float Alpha, bool BlocksRaycasts);
