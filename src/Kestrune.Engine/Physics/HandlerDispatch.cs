/*
 * Collision and Trigger each pair a handler interface with a small switch from phase to method,
 * and share Send and SendTo for the rest. Send picks the target objects, and SendTo walks the
 * components of one target and calls those that implement the interface. Calls run directly, one
 * after another, so a handler can change the scene before the next one is reached.
 */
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

    public static void Collision(Logger log, Collider self, PhysicsBody? selfBody, Collision collision, Phase phase) =>
        Send<ICollisionHandler, Collision>(log, self, selfBody, collision, phase, "collision", static (handler, c, p) =>
        {
            switch (p)
            {
                case Phase.Enter: handler.OnCollisionEnter(c); break;
                case Phase.Stay: handler.OnCollisionStay(c); break;
                default: handler.OnCollisionExit(c); break;
            }
        });

    public static void Trigger(Logger log, Collider self, PhysicsBody? selfBody, Collider other, Phase phase) =>
        Send<ITriggerHandler, Collider>(log, self, selfBody, other, phase, "trigger", static (handler, o, p) =>
        {
            switch (p)
            {
                case Phase.Enter: handler.OnTriggerEnter(o); break;
                case Phase.Stay: handler.OnTriggerStay(o); break;
                default: handler.OnTriggerExit(o); break;
            }
        });

    private static void Send<THandler, TArg>(Logger log, Collider self, PhysicsBody? selfBody, TArg arg, Phase phase, string kind, Action<THandler, TArg, Phase> call)
    {
        // For a collider on a child of a body's object, the body's object hears first and the
        // child second. Without a body or owner both are the collider's object, which is then
        // called once.
        var bodyObject = selfBody?.Owner ?? self.SceneObject;
        SendTo(log, bodyObject, arg, phase, kind, call);
        if (!ReferenceEquals(bodyObject, self.SceneObject))
            SendTo(log, self.SceneObject, arg, phase, kind, call);
    }

    private static void SendTo<THandler, TArg>(Logger log, SceneObject target, TArg arg, Phase phase, string kind, Action<THandler, TArg, Phase> call)
    {
        // Checked per target, because a handler on the first object may have destroyed the second.
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Tested just before each call, so a component disabled by an earlier handler is
            // skipped. This holds for Exit too: a component disabled since Enter gets no exit
            // call.
            if (components[i] is not THandler handler || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                call(handler, arg, phase);
            }
            catch (Exception e)
            {
                log.Error($"[Physics] {components[i].GetType().Name} on '{target.Name}' threw in its {kind} {phase} hook: {e}");
            }
        }
    }
}
