namespace Kestrune.Engine.Net;

/// <summary>A count of places taken, from any thread, that never goes past its limit.</summary>
internal sealed class SlotCounter(int limit)
{
    private int _taken;

    public bool TryTake()
    {
        while (true)
        {
            var taken = Volatile.Read(ref _taken);
            if (taken >= limit)
                return false;
            if (Interlocked.CompareExchange(ref _taken, taken + 1, taken) == taken)
                return true;
        }
    }

    public void Release() => Interlocked.Decrement(ref _taken);
}
