namespace Kestrune.Engine.Physics;

/// <summary>An object's collision and trigger handler components, each list in component order.</summary>
internal sealed class PhysicsHandlers
{
    private static readonly PhysicsHandlers None = new([], []);

    private PhysicsHandlers(Component[] collision, Component[] trigger)
    {
        Collision = collision;
        Trigger = trigger;
    }

    public Component[] Collision { get; }

    public Component[] Trigger { get; }

    /// <summary>The handlers among <paramref name="components"/>; one shared empty record for an object with none.</summary>
    public static PhysicsHandlers Of(IReadOnlyList<Component> components)
    {
        List<Component>? collision = null;
        List<Component>? trigger = null;
        foreach (var component in components)
        {
            if (component is ICollisionHandler)
                (collision ??= []).Add(component);
            if (component is ITriggerHandler)
                (trigger ??= []).Add(component);
        }
        return collision is null && trigger is null ? None : new PhysicsHandlers(collision?.ToArray() ?? [], trigger?.ToArray() ?? []);
    }
}
