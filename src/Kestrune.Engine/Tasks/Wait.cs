namespace Kestrune.Engine.Tasks;

/// <summary>What a task yields to say how long it waits.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

/// <summary>The waits a task can yield. Yielding <c>null</c> also waits for the next frame.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame, after its frame hooks.</summary>
    public static readonly WaitInstruction NextFrame = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume in the next fixed step, after the physics-step hooks and before physics.</summary>
    public static readonly WaitInstruction PhysicsStep = new PhysicsStepWait();

    /// <summary>Resume after this many seconds of game time (frozen while the time scale is 0).</summary>
    public static WaitInstruction Seconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>
    /// Resume in the fixed step this many seconds of fixed steps on (at least the next one), after its
    /// physics-step hooks. What runs on the fixed step and waits this way keeps the same timing at any
    /// frame rate; like game time it stands still while the time scale is 0.
    /// </summary>
    public static WaitInstruction PhysicsSeconds(float seconds) => new PhysicsSecondsWait(seconds);

    /// <summary>Resume after this many seconds of real time.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Resume in the first frame in which the condition holds (tested after the frame hooks).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, true);

    /// <summary>Resume in the first frame in which the condition no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, false);
}

internal sealed class NextFrameWait : WaitInstruction;

internal sealed class EndOfFrameWait : WaitInstruction;

internal sealed class PhysicsStepWait : WaitInstruction;

internal sealed class GameSecondsWait(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

internal sealed class PhysicsSecondsWait(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

internal sealed class RealSecondsWait(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

internal sealed class ConditionWait(Func<bool> condition, bool resumeWhen) : WaitInstruction
{
    public bool IsSatisfied() => condition() == resumeWhen;
}
