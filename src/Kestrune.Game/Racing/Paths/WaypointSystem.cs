using Kestrune.Engine;

/// <summary>
/// The animated props' path, built like the drivers' path from the children named "Way " and an
/// index; inert while the game runs.
/// </summary>
public sealed class WaypointSystem : Behaviour
{
    public List<Transform> waypoints = [];
    public int index;
    public bool disableInGame;

    protected override void OnCreated()
    {
        if (waypoints.Count > 0)
            return;
        waypoints = [.. Transform.Children];
        for (var i = 0; i < waypoints.Count; i++)
            waypoints[i].SceneObject.Name = Kestrune.Waypoint_System.PointPrefix + i;
        index = waypoints.Count;
    }
}
