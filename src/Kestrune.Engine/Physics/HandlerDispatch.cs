namespace Kestrune.Engine.Physics;

/// <summary>
/// Sends collision and trigger callbacks to the handler components of a body's object and, when it
/// differs, of the collider's own object. A handler that throws is logged; the others still run.
/// </summary>
internal static class HandlerDispatch
{
    public enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    public static void Collision(Logger log, Collider self, PhysicsBody? selfBody, Collision collision, Phase phase)
    {
        var bodyObject = selfBody?.Owner ?? self.SceneObject;
        CollisionTo(log, bodyObject, collision, phase);
        if (!ReferenceEquals(bodyObject, self.SceneObject))
            CollisionTo(log, self.SceneObject, collision, phase);
    }

    public static void Trigger(Logger log, Collider self, PhysicsBody? selfBody, Collider other, Phase phase)
    {
        var bodyObject = selfBody?.Owner ?? self.SceneObject;
        TriggerTo(log, bodyObject, other, phase);
        if (!ReferenceEquals(bodyObject, self.SceneObject))
            TriggerTo(log, self.SceneObject, other, phase);
    }

    private static void CollisionTo(Logger log, SceneObject target, Collision collision, Phase phase)
    {
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionHandler handler || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: handler.OnCollisionEnter(collision); break;
                    case Phase.Stay: handler.OnCollisionStay(collision); break;
                    default: handler.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                log.Error($"[Physics] {components[i].GetType().Name} on '{target.Name}' threw in its collision {phase} hook: {e}");
            }
        }
    }

    private static void TriggerTo(Logger log, SceneObject target, Collider other, Phase phase)
    {
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler handler || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: handler.OnTriggerEnter(other); break;
                    case Phase.Stay: handler.OnTriggerStay(other); break;
                    default: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                log.Error($"[Physics] {components[i].GetType().Name} on '{target.Name}' threw in its trigger {phase} hook: {e}");
            }
        }
    }
}
