namespace Kestrune.Engine.UI;

/// <summary>A growable array that keeps its storage between frames, so the draw list allocates only while it grows.</summary>
internal sealed class UIBuffer<T>
{
    private T[] _items = new T[64];

    public int Count { get; private set; }

    public ReadOnlySpan<T> Span => _items.AsSpan(0, Count);

    public ref T this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public void Add(in T item)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }
}
