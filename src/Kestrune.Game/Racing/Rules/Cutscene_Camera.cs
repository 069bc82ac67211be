using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>One shot of the fly-by: a camera, how it travels, for how long and with which field of view.</summary>
public sealed class Cutscene_Camera
{
    public Camera? camera;
    public Move_Direction direction;
    public float duration;
    public float fieldOfView = 45f;
    public float speed = 1f;
}
