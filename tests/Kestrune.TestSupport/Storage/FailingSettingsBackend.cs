using Kestrune.Engine.Storage;

namespace Kestrune.TestSupport.Storage;

/// <summary>
/// A memory backend whose chosen saves fail as a full or read-only disk would: the save throws
/// and nothing of it is kept. <see cref="Disk"/> is what reached "disk".
/// </summary>
public sealed class FailingSettingsBackend(params int[] failingSaves) : ISettingsBackend
{
    private readonly HashSet<int> _failing = [.. failingSaves];

    public MemorySettingsBackend Disk { get; } = new();

    /// <summary>Saves tried so far, failed ones included.</summary>
    public int Attempts { get; private set; }

    /// <summary>Makes the save <paramref name="later"/> saves from now fail (1 is the next one).</summary>
    public void FailSaveAfter(int later) => _failing.Add(Attempts + later);

    /// <summary>When set, every save from now on fails.</summary>
    public bool DiskFull { get; set; }

    public SettingsLoadOutcome LastLoad => Disk.LastLoad;

    public IReadOnlyDictionary<string, SettingValue> Load() => Disk.Load();

    public void Save(SettingsChanges changes)
    {
        Attempts++;
        if (DiskFull || _failing.Contains(Attempts))
            throw new IOException($"Save {Attempts} failed: no space left on the device.");
        Disk.Save(changes);
    }
}
