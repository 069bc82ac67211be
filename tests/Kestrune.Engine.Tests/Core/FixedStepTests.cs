/*
 * Checks how a frame's scaled time is cut into fixed physics steps of 0.02 seconds and which delta
 * time the hooks see. Time that does not fill a step is carried into the next frame, so the step
 * counts are given per frame and in order.
 */
namespace Kestrune.Engine.Tests.Core;

public sealed class FixedStepTests
{
    /// <summary>
    /// At 0.05 a frame holds two steps and leaves 0.01, so the next has 0.06 and runs three. A
    /// one-second frame is capped at a third of a second, about 16.67 steps, which gives 16, 17 and
    /// 17.
    /// </summary>
    public static TheoryData<float, float, int[]> PhysicsStepCases => new()
    {
        { 0.02f, 1f, [1, 1, 1] },
        { 0.05f, 1f, [2, 3, 2, 3] },
        { 0.01f, 1f, [0, 1, 0, 1] },
        { 0.05f, 2f, [5, 5] },
        { 0.05f, 0f, [0, 0, 0] },
        { 1f, 1f, [16, 17, 17] },
    };

    [Theory]
    [MemberData(nameof(PhysicsStepCases))]
    public void Physics_step_hooks_run_once_per_fixed_step_of_the_scaled_frame(float frameTime, float timeScale, int[] stepsPerFrame)
    {
        using var host = CoreHost.Boot(out var journal);
        CoreHost.Spawn<RecordingBehaviour>("a");
        host.Engine.Time.TimeScale = timeScale;

        host.StepFrames(stepsPerFrame.Length, frameTime);

        var frames = journal.FramesOf("a", "OnPhysicsStep");
        // Frames are numbered from 1, and counting per number keeps a zero for a frame without a
        // physics step.
        Assert.Equal(stepsPerFrame, Enumerable.Range(1, stepsPerFrame.Length).Select(f => frames.Count(x => x == f)));
    }

    /// <summary>Notes the delta time seen inside a physics-step hook and a frame hook.</summary>
    private sealed class DeltaProbe : Behaviour
    {
        public float InStep { get; private set; }
        public float InFrame { get; private set; }

        protected internal override void OnPhysicsStep() => InStep = GameEngine.Current.Time.DeltaTime;

        protected internal override void OnUpdate() => InFrame = GameEngine.Current.Time.DeltaTime;
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_physics_hooks_and_the_frame_time_outside()
    {
        using var host = CoreHost.Boot(out _);
        var probe = CoreHost.Spawn<DeltaProbe>("probe");
        host.StepFrames(2, 0.05f);

        Assert.Equal(0.02f, probe.InStep, 6);
        Assert.Equal(0.05f, probe.InFrame, 6);
    }
}
