using Kestrune.Engine;

namespace Kestrune;

/// <summary>The player car's chase-camera view switch.</summary>
public sealed class CameraSwitch : Behaviour
{
    public int currentCamera;

    /// <summary>Shows the view after <paramref name="id"/>.</summary>
    public void SelectCamera(int id)
    {
        // behaviour arrives with the computer drivers
    }
}
