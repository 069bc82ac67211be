using Kestrune.Engine;

namespace Kestrune;

/// <summary>The track-side camera points; switched on by the finish.</summary>
public sealed class TrackCamera_Manager : Behaviour
{
    // behaviour arrives with the computer drivers
    public List<Transform> CameraViewList = [];
}
