using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>A car's own chase framing, handed to the scene's chase cameras when the car starts.</summary>
public sealed class CustomCameraView : Behaviour
{
    public float distance;
    public float height;
    public float heightOffset;

    protected override void OnStart()
    {
        if (SceneObject.FindFirstOfType<SmoothFollow>(true) is { } first)
        {
            first.distance = distance;
            first.height = height;
            first.offset = new Vector3(0f, heightOffset, 0f);
        }
        if (SceneObject.FindFirstOfType<SmoothFollow2>(true) is { } second)
        {
            second.distance = distance;
            second.height = height;
            second.Angle = heightOffset;
        }
    }
}
