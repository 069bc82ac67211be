/*
 * Turns engine lifecycle callbacks into journal entries that tests can read back. Each override
 * passes its own method name to the instance Record, which adds the object's name and hands both
 * to the static Record.
 */
namespace Kestrune.Engine.Tests.Core;

/// <summary>Writes every lifecycle hook it receives to the host's <see cref="HookJournal"/> under its object's name.</summary>
public class RecordingBehaviour : Behaviour
{
    /// <summary>
    /// The journal is fetched from the current engine on each call; where no journal service is
    /// found, the hook is dropped silently.
    /// </summary>
    protected static void Record(string who, string hook) => GameEngine.Current.GetService<HookJournal>()?.Add(who, hook);

    protected void Record(string hook) => Record(Name, hook);

    protected internal override void OnCreated() => Record(nameof(OnCreated));

    protected internal override void OnEnabled() => Record(nameof(OnEnabled));

    protected internal override void OnStart() => Record(nameof(OnStart));

    protected internal override void OnUpdate() => Record(nameof(OnUpdate));

    protected internal override void OnLateUpdate() => Record(nameof(OnLateUpdate));

    protected internal override void OnPhysicsStep() => Record(nameof(OnPhysicsStep));

    protected internal override void OnDisabled() => Record(nameof(OnDisabled));

    protected internal override void OnDestroyed() => Record(nameof(OnDestroyed));

    protected internal override void OnQuit() => Record(nameof(OnQuit));
}
