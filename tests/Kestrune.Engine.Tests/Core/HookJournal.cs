namespace Kestrune.Engine.Tests.Core;

/// <summary>One hook call: the frame it ran in, the object's name and the hook.</summary>
public readonly record struct HookEntry(int Frame, string Who, string Hook)
{
    public override string ToString() => $"{Who}.{Hook}";
}

/// <summary>The calls recorded by <see cref="RecordingBehaviour"/>s, kept as an engine service so hooks that run inside AddComponent can find it.</summary>
public sealed class HookJournal
{
    private readonly List<HookEntry> _entries = [];

    public IReadOnlyList<HookEntry> Entries => _entries;

    public static HookJournal Attach(GameHost host)
    {
        var journal = new HookJournal();
        host.Engine.SetService(journal);
        return journal;
    }

    public void Add(string who, string hook) => _entries.Add(new HookEntry(GameEngine.Current.Time.FrameCount, who, hook));

    /// <summary>"who.hook" lines in call order, optionally only those of some hooks.</summary>
    public string[] Lines(params string[] hooks) =>
        [.. _entries.Where(e => hooks.Length == 0 || hooks.Contains(e.Hook)).Select(static e => e.ToString())];

    /// <summary>The hooks one object received, in order.</summary>
    public string[] HooksOf(string who) => [.. _entries.Where(e => e.Who == who).Select(static e => e.Hook)];

    /// <summary>The frames in which <paramref name="who"/> received <paramref name="hook"/>.</summary>
    public int[] FramesOf(string who, string hook) => [.. _entries.Where(e => e.Who == who && e.Hook == hook).Select(static e => e.Frame)];

    public void Clear() => _entries.Clear();
}
