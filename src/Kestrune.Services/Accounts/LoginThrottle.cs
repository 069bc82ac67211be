namespace Kestrune.Services.Accounts;

/// <summary>
/// Counts failed logins per user name and per client address in a sliding window, each with its own
/// limit; past either limit every attempt is refused until the window has moved on. The key is a
/// 32-bit number and user names are public, so without this a key falls to guessing.
/// </summary>
/// <remarks>
/// An attempt is counted as failed the moment it is let through and withdrawn if it succeeds: checking
/// and counting in one step is what holds a burst of concurrent guesses to the limit. Attempts refused
/// here count for nothing, so a burst against one name stops at that name's limit and leaves the
/// address's limit to the other names behind the same address (on loopback, every local client).
/// </remarks>
public sealed class LoginThrottle(ServiceSettings settings, TimeProvider time)
{
    /// <summary>An attempt let through: until <see cref="Succeeded"/> it counts as failed.</summary>
    public readonly record struct Attempt(string UserName, string Address, DateTimeOffset At);

    private readonly object _gate = new();
    private readonly Dictionary<string, List<DateTimeOffset>> _failures = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The attempt, counted; or none when blocked, with how long until the next one is allowed.</summary>
    public Attempt? TryBegin(string userName, string address, out TimeSpan retryAfter)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            var byName = Wait(NameKey(userName), settings.LoginFailuresPerName, now);
            var byAddress = Wait(AddressKey(address), settings.LoginFailuresPerAddress, now);
            retryAfter = byName > byAddress ? byName : byAddress;
            if (retryAfter > TimeSpan.Zero)
                return null;
            Failures(NameKey(userName)).Add(now);
            Failures(AddressKey(address)).Add(now);
            return new Attempt(userName, address, now);
        }
    }

    /// <summary>A successful login clears its name's failures and withdraws itself from the address's (the others stay).</summary>
    public void Succeeded(Attempt attempt)
    {
        lock (_gate)
        {
            _failures.Remove(NameKey(attempt.UserName));
            var key = AddressKey(attempt.Address);
            if (_failures.TryGetValue(key, out var failures) && failures.Remove(attempt.At) && failures.Count == 0)
                _failures.Remove(key);
        }
    }

    private static string NameKey(string userName) => "name:" + userName;

    private static string AddressKey(string address) => "addr:" + address;

    private List<DateTimeOffset> Failures(string key)
    {
        if (!_failures.TryGetValue(key, out var failures))
            _failures[key] = failures = [];
        return failures;
    }

    // Zero when allowed. Failures are kept oldest first, so the oldest is the next to leave the window.
    private TimeSpan Wait(string key, int limit, DateTimeOffset now)
    {
        if (!_failures.TryGetValue(key, out var failures))
            return TimeSpan.Zero;
        failures.RemoveAll(at => at + settings.LoginWindow <= now);
        if (failures.Count == 0)
        {
            _failures.Remove(key);
            return TimeSpan.Zero;
        }
        return failures.Count < limit ? TimeSpan.Zero : failures[0] + settings.LoginWindow - now;
    }
}
