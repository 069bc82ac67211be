using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The track-side camera points. While on, it picks the point nearest the player every
/// <see cref="updateDelay"/> seconds for the chase camera's track mode; the view switch turns it
/// off at its start and the finish turns it on again.
/// </summary>
public sealed class TrackCamera_Manager : Behaviour
{
    public const string PlayerTag = "Player";

    public float updateDelay = 0.3f;
    public List<Transform> CameraViewList = [];
    public Transform? target;
    public Transform? currentCamera;

    private float _sinceUpdate;

    /// <summary>Picks at once when switched on, so the track view never waits a whole delay for its first point.</summary>
    protected override void OnEnabled()
    {
        _sinceUpdate = 0f;
        Pick();
    }

    protected override void OnUpdate()
    {
        _sinceUpdate += GameEngine.Current.Time.DeltaTime;
        if (_sinceUpdate < updateDelay)
            return;
        _sinceUpdate = 0f;
        Pick();
    }

    /// <summary>Every point's object goes inactive and the nearest point to the target becomes current (the first of equals).</summary>
    public void Pick()
    {
        if (!target.IsAlive())
            target = SceneObject.FindWithTag(PlayerTag)?.Transform;
        if (target is null)
            return;
        Transform? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var point in CameraViewList)
        {
            if (!point.IsAlive())
                continue;
            point.SceneObject.SetActive(false);
            var d = Vector3.DistanceSquared(point.Position, target.Position);
            if (d < best)
            {
                best = d;
                nearest = point;
            }
        }
        currentCamera = nearest;
    }
}
