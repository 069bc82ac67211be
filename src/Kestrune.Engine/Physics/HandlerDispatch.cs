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
        Send<CollisionCall, Collision>(log, self, selfBody, collision, phase);

    public static void Trigger(Logger log, Collider self, PhysicsBody? selfBody, Collider other, Phase phase) =>
        Send<TriggerCall, Collider>(log, self, selfBody, other, phase);

    /// <summary>
    /// One kind of callback: which of an object's handler lists it reads and how it calls a handler.
    /// The kinds are structs, so each gets its own compiled loop that calls its hooks directly, with
    /// no delegate between, for every object in every contact, every step.
    /// </summary>
    private interface ICall<in TArg>
    {
        static abstract string Kind { get; }

        /// <summary>The handlers of this kind among an object's components.</summary>
        static abstract Component[] Of(PhysicsHandlers handlers);

        /// <summary>Calls the hook of <paramref name="component"/>, a handler of this kind.</summary>
        static abstract void Call(Component component, TArg arg, Phase phase);
    }

    private readonly struct CollisionCall : ICall<Collision>
    {
        public static string Kind => "collision";

        public static Component[] Of(PhysicsHandlers handlers) => handlers.Collision;

        public static void Call(Component component, Collision collision, Phase phase)
        {
            var handler = (ICollisionHandler)component;
            switch (phase)
            {
                case Phase.Enter: handler.OnCollisionEnter(collision); break;
                case Phase.Stay: handler.OnCollisionStay(collision); break;
                default: handler.OnCollisionExit(collision); break;
            }
        }
    }

    private readonly struct TriggerCall : ICall<Collider>
    {
        public static string Kind => "trigger";

        public static Component[] Of(PhysicsHandlers handlers) => handlers.Trigger;

        public static void Call(Component component, Collider other, Phase phase)
        {
            var handler = (ITriggerHandler)component;
            switch (phase)
            {
                case Phase.Enter: handler.OnTriggerEnter(other); break;
                case Phase.Stay: handler.OnTriggerStay(other); break;
                default: handler.OnTriggerExit(other); break;
            }
        }
    }

    private static void Send<TCall, TArg>(Logger log, Collider self, PhysicsBody? selfBody, TArg arg, Phase phase) where TCall : struct, ICall<TArg>
    {
        var bodyObject = selfBody?.Owner ?? self.SceneObject;
        SendTo<TCall, TArg>(log, bodyObject, arg, phase);
        if (!ReferenceEquals(bodyObject, self.SceneObject))
            SendTo<TCall, TArg>(log, self.SceneObject, arg, phase);
    }

    private static void SendTo<TCall, TArg>(Logger log, SceneObject target, TArg arg, Phase phase) where TCall : struct, ICall<TArg>
    {
        if (target.IsDestroyed)
            return;
        // Most objects in a contact or an overlap, a road's triangles and a checkpoint's frame among
        // them, have no handler at all; the list is kept on the object until its components change.
        var handlers = TCall.Of(target.PhysicsHandlers);
        for (var i = 0; i < handlers.Length; i++)
        {
            var component = handlers[i];
            if (!component.IsActiveAndEnabled)
                continue;
            try
            {
                TCall.Call(component, arg, phase);
            }
            catch (Exception e)
            {
                log.Error($"[Physics] {component.GetType().Name} on '{target.Name}' threw in its {TCall.Kind} {phase} hook: {e}");
            }
        }
    }
}
