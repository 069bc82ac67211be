using System.Collections;
using Kestrune.Engine.Tasks;

namespace Kestrune.Engine.Tests.Core;

/// <summary>
/// What runs on the fixed step keeps its timing at any frame rate: waits counted in fixed steps,
/// and components enabled in a step starting before the next one.
/// </summary>
public sealed class FixedStepTimingTests
{
    /// <summary>Counts fixed steps; on step <see cref="WaitFrom"/> it waits <see cref="Seconds"/> of fixed steps and notes the step it resumes in.</summary>
    private sealed class StepCounter : Behaviour
    {
        public int WaitFrom = 3;
        public float Seconds = 0.5f;
        public int Step;
        public int ResumedIn = -1;
        public Behaviour? EnableInStep;

        protected internal override void OnPhysicsStep()
        {
            Step++;
            if (Step == WaitFrom)
                StartTask(Waiting());
            if (Step == WaitFrom && EnableInStep is not null)
                EnableInStep.Enabled = true;
        }

        private IEnumerator Waiting()
        {
            yield return Wait.PhysicsSeconds(Seconds);
            ResumedIn = Step;
        }
    }

    /// <summary>Notes the counter's step when it starts and at its first physics step.</summary>
    private sealed class LateStarter : Behaviour
    {
        public StepCounter? Counter;
        public int StartedAt = -1;
        public int FirstStepAt = -1;

        protected internal override void OnStart() => StartedAt = Counter!.Step;

        protected internal override void OnPhysicsStep()
        {
            if (FirstStepAt < 0)
                FirstStepAt = Counter!.Step;
        }
    }

    [Theory]
    [InlineData(1f / 30f, 0.5f, 28)]
    [InlineData(1f / 60f, 0.5f, 28)]
    [InlineData(1f / 25f, 0.5f, 28)]
    [InlineData(1f / 60f, 0.02f, 4)]
    [InlineData(1f / 60f, 0.001f, 4)]
    [InlineData(0.1f, 0.03f, 5)]
    public void A_fixed_step_wait_resumes_in_the_same_step_at_any_frame_rate(float frame, float seconds, int resumedIn)
    {
        using var host = CoreHost.Boot(out _);
        var counter = CoreHost.Spawn<StepCounter>("counter");
        counter.Seconds = seconds;

        host.RunFor(1.5f, frame);

        Assert.Equal(resumedIn, counter.ResumedIn);
    }

    [Fact]
    public void A_fixed_step_wait_stands_still_while_time_is_stopped()
    {
        using var host = CoreHost.Boot(out _);
        var counter = CoreHost.Spawn<StepCounter>("counter");
        host.RunFor(0.1f, 0.02f);
        host.Engine.Time.TimeScale = 0f;

        host.RunFor(2f, 0.02f);
        Assert.Equal(-1, counter.ResumedIn);

        host.Engine.Time.TimeScale = 1f;
        host.RunFor(1f, 0.02f);
        Assert.Equal(28, counter.ResumedIn);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void A_component_enabled_in_a_step_starts_and_steps_from_the_next_one(float frame)
    {
        using var host = CoreHost.Boot(out _);
        var counter = CoreHost.Spawn<StepCounter>("counter");
        var late = CoreHost.Spawn<LateStarter>("late");
        late.Counter = counter;
        late.Enabled = false;
        counter.EnableInStep = late;

        host.RunFor(0.5f, frame);

        Assert.Equal((3, 4), (late.StartedAt, late.FirstStepAt));
    }
}
