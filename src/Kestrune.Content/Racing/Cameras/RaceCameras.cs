using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Racing.Cameras;

/// <summary>The camera objects one race scene gets.</summary>
public sealed record RaceCameras(
    Camera Main,
    SmoothFollow2 Chase,
    TrackCamera_Manager TrackCameras,
    Camera Minimap,
    Minimap_Camera MinimapFollow);
