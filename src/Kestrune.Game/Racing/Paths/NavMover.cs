using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// A track-side prop that walks a <see cref="WaypointSystem"/> once activated: it heads for each
/// point in turn, turning smoothly, and loops the path or removes itself at the end.
/// </summary>
public sealed class NavMover : Behaviour
{
    public bool isActive;
    public bool destroyAtEnd;
    public WaypointSystem? path;
    public float remainingDistance = 0.1f;
    public float speed = 5f;
    public float steerDamp = 5f;
    public List<Transform> points = [];
    public int destPoint;

    /// <summary>Raised when the walk starts, for whatever animates the prop's run.</summary>
    public event Action? Started;

    protected override void OnCreated()
    {
        if (isActive && path is not null)
            points = path.waypoints;
    }

    public void ActivateMover()
    {
        isActive = true;
        if (path is not null)
            points = path.waypoints;
        Started?.Invoke();
        Advance();
    }

    protected override void OnUpdate()
    {
        if (!isActive || points.Count == 0)
            return;
        var dt = GameEngine.Current.Time.DeltaTime;
        if (Vector3.Distance(Transform.Position, Goal) < remainingDistance && !Advance())
            return;
        var goal = Goal;
        Transform.Position = MathEx.MoveTowards(Transform.Position, goal, speed * dt);
        var toward = goal - Transform.Position;
        if (toward.LengthSquared() > 1e-8f)
            Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(toward, Vector3.UnitY), steerDamp * dt);
    }

    private Vector3 Goal => points[Math.Clamp(destPoint, 0, points.Count - 1)] is { } point && point.IsAlive()
        ? point.Position
        : Transform.Position;

    /// <summary>Moves on to the next point; false when the prop removed itself at the end of its path.</summary>
    private bool Advance()
    {
        if (points.Count == 0)
            return true;
        destPoint = (destPoint + 1) % points.Count;
        if (destPoint == 0 && destroyAtEnd)
        {
            Destroy(SceneObject);
            return false;
        }
        return true;
    }
}
