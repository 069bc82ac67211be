using Kestrune.Engine;

namespace Kestrune;

/// <summary>The mud that splashes over the screen when the player's car hits something hard.</summary>
public sealed class Screen_Mud : Behaviour
{
    /// <summary>One splash step on the image whose turn it is.</summary>
    public void ApplyMud()
    {
        // Filled in with the rest of the race-screen effects.
    }
}
