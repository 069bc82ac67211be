using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// Keeps its object at a fixed offset above the camera the player is looking through, and a little
/// ahead of it (the rain's emitter).
/// </summary>
public sealed class FollowViewCamera : Behaviour
{
    /// <summary>World offset from the camera.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Metres ahead of the camera along its level forward direction.</summary>
    public float Lead { get; set; }

    /// <summary>
    /// The main camera; while it is off (the fly-by switches it off for its shots) the last-drawn
    /// camera that fills the screen, so a corner view such as the minimap never counts.
    /// </summary>
    public static Camera? ViewCamera()
    {
        if (Camera.Main is { } main)
            return main;
        Camera? view = null;
        foreach (var camera in Camera.AllCameras)
            if (camera.IsActiveAndEnabled && camera.TargetTexture is null && camera.Rect == ViewportRect.Full && (view is null || camera.Depth >= view.Depth))
                view = camera;
        return view;
    }

    protected override void OnLateUpdate()
    {
        if (ViewCamera() is not { } camera)
            return;
        var forward = camera.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f)
            forward = Vector3.Normalize(forward);
        Transform.Position = camera.Transform.Position + Offset + forward * Lead;
    }
}
