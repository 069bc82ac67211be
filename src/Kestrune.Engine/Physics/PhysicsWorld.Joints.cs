namespace Kestrune.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<FixedJoint> _joints = [];
    private readonly List<FixedJoint> _broken = [];

    internal void AddJoint(FixedJoint joint)
    {
        if (!_joints.Contains(joint))
            _joints.Add(joint);
    }

    internal void RemoveJoint(FixedJoint joint) => _joints.Remove(joint);

    /// <summary>Joints whose bodies joined the world since the last step take hold before it.</summary>
    private void BuildJoints()
    {
        for (var i = 0; i < _joints.Count; i++)
            if (!_joints[i].IsBuilt)
                _joints[i].TryBuild(this);
    }

    /// <summary>
    /// After the step, once every pose is written: joints past their break force let go, and their
    /// objects hear it after the collision callbacks, so a handler that destroys the object cannot
    /// cut another joint's check short.
    /// </summary>
    private void BreakJoints(float fixedDeltaTime)
    {
        var substep = fixedDeltaTime / Math.Max(1, Jitter.SubstepCount);
        _broken.Clear();
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            var joint = _joints[i];
            if (!joint.CheckBreak(substep))
                continue;
            _joints.RemoveAt(i);
            _broken.Add(joint);
        }
        for (var i = _broken.Count - 1; i >= 0; i--)
            SendJointBreak(_broken[i]);
    }

    private void SendJointBreak(FixedJoint joint)
    {
        var target = joint.SceneObject;
        if (target.IsDestroyed)
            return;
        foreach (var component in target.Components.ToArray())
        {
            if (component is not IJointBreakHandler handler || !component.IsActiveAndEnabled)
                continue;
            try
            {
                handler.OnJointBreak(joint.BreakForce);
            }
            catch (Exception e)
            {
                _engine.Log.Error($"[Physics] {component.GetType().Name} on '{target.Name}' threw in its joint-break hook: {e}");
            }
        }
    }
}
