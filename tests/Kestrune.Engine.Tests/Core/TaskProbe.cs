using Kestrune.Engine.Tasks;

namespace Kestrune.Engine.Tests.Core;

/// <summary>A behaviour whose tasks write their progress to a list, with the frame each step ran in.</summary>
public sealed class TaskProbe : Behaviour
{
    public List<string> Steps { get; } = [];

    public void Note(string step) => Steps.Add($"{step}@{GameEngine.Current.Time.FrameCount}");

    /// <summary>Notes "start", waits on <paramref name="wait"/>, notes "resumed"; notes "finally" however it ends.</summary>
    public IEnumerator<object?> WaitOn(object? wait)
    {
        try
        {
            Note("start");
            yield return wait;
            Note("resumed");
        }
        finally
        {
            Note("finally");
        }
    }

    /// <summary>Waits <paramref name="frames"/> frames, then ends.</summary>
    public IEnumerator<object?> Frames(int frames, string label)
    {
        try
        {
            for (var i = 0; i < frames; i++)
                yield return null;
            Note(label + " done");
        }
        finally
        {
            Note(label + " finally");
        }
    }

    public TaskHandle Run(IEnumerator<object?> routine) => StartTask(routine);
}
