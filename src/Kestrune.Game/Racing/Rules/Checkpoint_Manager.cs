using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>The track's ordered checkpoints; checkpoint 0 is the start and finish line.</summary>
public sealed class Checkpoint_Manager : Behaviour
{
    public List<Transform> checkpoints = [];

    /// <summary>Authoring values only; nothing reads them while the race runs.</summary>
    public int index;
    public int totalCheckpoints;
    public bool autoAlign = true;
    public Vector3 triggerSize = new(50f, 20f, 2f);

    /// <summary>The checkpoint a car heads for after entering checkpoint <paramref name="k"/>.</summary>
    public Transform? NextAfter(int k)
    {
        if (checkpoints.Count == 0)
            return null;
        return k < checkpoints.Count - 1 ? checkpoints[k + 1] : checkpoints[0];
    }
}
