namespace Kestrune.Engine;

/// <summary>
/// The components of one per-frame hook in creation order. Removals only clear the component's
/// registration; the holes are compacted at the end of the frame so a running pass never shifts.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> _items = [];
    private bool _hasHoles;

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    public void Add(Component c) => _items.Add(c);

    /// <summary>The caller has cleared the component's registration; compaction drops it.</summary>
    public void MarkRemoved() => _hasHoles = true;

    public void Compact()
    {
        if (!_hasHoles)
            return;
        _items.RemoveAll(static c => !c.Registered);
        _hasHoles = false;
    }

    public Component[] Snapshot() => [.. _items.Where(static c => c.Registered)];
}
