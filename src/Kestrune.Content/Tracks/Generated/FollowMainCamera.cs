using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Generated;

/// <summary>Keeps its object at a fixed offset above the main camera and a little ahead of it (the rain's emitter).</summary>
public sealed class FollowMainCamera : Behaviour
{
    /// <summary>World offset from the camera.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Metres ahead of the camera along its level forward direction.</summary>
    public float Lead { get; set; }

    protected override void OnLateUpdate()
    {
        if (Camera.Main is not { } camera)
            return;
        var forward = camera.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f)
            forward = Vector3.Normalize(forward);
        Transform.Position = camera.Transform.Position + Offset + forward * Lead;
    }
}
