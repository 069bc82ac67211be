using System.Collections.Concurrent;

namespace Kestrune.Services.Accounts;

/// <summary>
/// Counts failed logins per user name and per client address in a sliding window; past the limit
/// every attempt is refused until the window has moved on. The key is a 32-bit number and user
/// names are public, so without this a key falls to guessing.
/// </summary>
public sealed class LoginThrottle(ServiceSettings settings, TimeProvider time)
{
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> _failures = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>When blocked, how long until the next attempt is allowed; none when allowed now.</summary>
    public TimeSpan? RetryAfter(string userName, string address)
    {
        var now = time.GetUtcNow();
        var byName = Wait("name:" + userName, settings.LoginFailuresPerName, now);
        var byAddress = Wait("addr:" + address, settings.LoginFailuresPerAddress, now);
        if (byName is null || byAddress is null)
            return byName ?? byAddress;
        return byName > byAddress ? byName : byAddress;
    }

    public void Failed(string userName, string address)
    {
        var now = time.GetUtcNow();
        Add("name:" + userName, now);
        Add("addr:" + address, now);
    }

    /// <summary>A successful login clears its name's failures (not the address's).</summary>
    public void Succeeded(string userName) => _failures.TryRemove("name:" + userName, out _);

    private TimeSpan? Wait(string key, int limit, DateTimeOffset now)
    {
        if (!_failures.TryGetValue(key, out var queue))
            return null;
        lock (queue)
        {
            Trim(queue, now);
            if (queue.Count < limit)
                return null;
            return queue.Peek() + settings.LoginWindow - now;
        }
    }

    private void Add(string key, DateTimeOffset now)
    {
        var queue = _failures.GetOrAdd(key, static _ => new Queue<DateTimeOffset>());
        lock (queue)
        {
            Trim(queue, now);
            queue.Enqueue(now);
        }
    }

    private void Trim(Queue<DateTimeOffset> queue, DateTimeOffset now)
    {
        while (queue.Count > 0 && queue.Peek() + settings.LoginWindow <= now)
            queue.Dequeue();
    }
}
