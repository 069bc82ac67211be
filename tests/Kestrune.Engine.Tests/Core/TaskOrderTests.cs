using Kestrune.Engine.Tasks;

namespace Kestrune.Engine.Tests.Core;

/// <summary>
/// One resume pass over the running tasks while the first of them changes the list: it stops a
/// later task, destroys another's object, starts a task that runs on and one whose object it then
/// destroys. Each resume point runs its own pass; a marker's frame and late-frame hooks show where.
/// </summary>
public sealed class TaskOrderTests
{
    private sealed class Marker : Behaviour
    {
        public List<string> Log { get; } = [];

        protected internal override void OnUpdate() => Log.Add("update");

        protected internal override void OnLateUpdate() => Log.Add("late");
    }

    private static IEnumerator<object?> Loop(List<string> log, string name, object? wait, Action? first = null)
    {
        try
        {
            while (true)
            {
                yield return wait;
                log.Add(name);
                first?.Invoke();
                first = null;
            }
        }
        finally
        {
            log.Add(name + " ends");
        }
    }

    public static TheoryData<string, string, string> Passes => new()
    {
        { "PhysicsStep", "a,c ends,b ends,update,e ends,late", "a,d,update,late" },
        { "NextFrame", "update,a,c ends,b ends,late,e ends", "update,a,d,late" },
        { "EndOfFrame", "update,late,a,c ends,b ends,e ends", "update,late,a,d" },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_pass_resumes_in_start_order_skips_what_was_stopped_ends_a_destroyed_owner_s_task_in_its_place_and_leaves_new_tasks_to_the_next(
        string kind, string firstFrame, string secondFrame)
    {
        using var host = CoreHost.Boot(out _);
        var wait = kind switch
        {
            "PhysicsStep" => Wait.PhysicsStep,
            "NextFrame" => Wait.NextFrame,
            _ => Wait.EndOfFrame,
        };
        var log = CoreHost.Spawn<Marker>("marker").Log;
        var a = CoreHost.Spawn<TaskProbe>("a");
        var b = CoreHost.Spawn<TaskProbe>("b");
        var c = CoreHost.Spawn<TaskProbe>("c");
        var e = CoreHost.Spawn<TaskProbe>("e");
        var frame = host.Engine.Time.FixedDeltaTime;
        host.Step(frame);
        log.Clear();
        TaskHandle? cTask = null;
        a.Run(Loop(log, "a", wait, () =>
        {
            cTask!.Stop();
            EngineObject.Destroy(b.SceneObject);
            a.Run(Loop(log, "d", wait));
            e.Run(Loop(log, "e", wait));
            EngineObject.Destroy(e.SceneObject);
        }));
        b.Run(Loop(log, "b", wait));
        cTask = c.Run(Loop(log, "c", wait));

        host.Step(frame);
        Assert.Equal(firstFrame, string.Join(',', log));

        log.Clear();
        host.Step(frame);
        Assert.Equal(secondFrame, string.Join(',', log));
        Assert.Equal(2, host.Engine.Tasks.Count);
    }
}
