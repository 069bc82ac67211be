using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The computer drivers' path: an ordered list of points along the road centre. Scenes are built
/// in code, so the list is collected from the children ("Way 0", "Way 1"...) when the component is
/// created with an empty list; while the race runs the list is used unchanged.
/// </summary>
public sealed class Waypoint_System : Behaviour
{
    public const string PointPrefix = "Way ";

    public Color lineColor = new(1f, 0f, 0f);
    public List<Transform> waypoints = [];
    public int index;

    protected override void OnCreated()
    {
        if (waypoints.Count == 0)
            Collect();
    }

    /// <summary>Takes the children in hierarchy order as the points and names each "Way " and its index.</summary>
    public void Collect()
    {
        waypoints = [.. Transform.Children];
        for (var i = 0; i < waypoints.Count; i++)
            waypoints[i].SceneObject.Name = PointPrefix + i;
        index = waypoints.Count;
    }
}
