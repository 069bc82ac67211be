using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// The race server's car check: a player races the car they asked for only when their own cloud
/// progress lists it as unlocked, and otherwise the fallback car every player owns. Answers are
/// cached per account for a while, and selections of one account while its read runs share it.
/// Every failure grants the fallback car and is remembered only briefly, so a backend that is down
/// is not asked again for each selection, yet a player gets their car soon after it recovers.
/// </summary>
public sealed class CarOwnershipVerifier : Behaviour
{
    public const string LogTag = "[CarOwnership] ";

    /// <summary>Seconds a failed read of an account stands before the account is asked again.</summary>
    public const float FailureCacheSeconds = 5f;

    /// <summary>One account's answer: the cars its record lists as unlocked, and when it was read (real seconds since start-up).</summary>
    public sealed record CachedOwnership(IReadOnlySet<int> OwnedCarIds, double FetchedAt);

    private readonly Dictionary<string, CachedOwnership> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<CachedOwnership?>>> inFlight = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> failedAt = new(StringComparer.Ordinal);

    /// <summary>The race server's key, sent with each progress read; the services refuse another account's read without it.</summary>
    public string ServerKey { get; set; } = "";

    /// <summary>Most accounts kept in the cache; past it the stale and then the oldest answers go first.</summary>
    public int CacheCapacity { get; set; } = 1000;

    public int CachedAccounts => cache.Count;

    /// <summary>Calls <paramref name="onResolved"/> exactly once with the car to grant: now, or when the account's progress arrives.</summary>
    public void ResolveCar(string? accountId, int requestedCarId, Action<int> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var config = NetworkEndpointConfig.Load();
        var fallback = config.fallbackCarId;
        if (!config.verifyCarOwnership)
        {
            onResolved(requestedCarId);
            return;
        }
        if (string.IsNullOrEmpty(accountId))
        {
            Log.Info(LogTag + "No account id supplied; using fallback car " + fallback + ".");
            onResolved(fallback);
            return;
        }
        if (requestedCarId == fallback)
        {
            onResolved(fallback);
            return;
        }
        if (cache.TryGetValue(accountId, out var cached) && Now - cached.FetchedAt < config.ownershipCacheSeconds)
        {
            onResolved(Decide(cached, requestedCarId, fallback));
            return;
        }
        if (failedAt.TryGetValue(accountId, out var failed) && Now - failed < FailureCacheSeconds)
        {
            onResolved(Decide(null, requestedCarId, fallback));
            return;
        }
        Fetch(accountId, answer => onResolved(Decide(answer, requestedCarId, fallback)));
    }

    /// <summary>
    /// The owned cars of a progress reply: the cars listed as unlocked when its status is true and it
    /// has a car list; none otherwise, with the reason logged.
    /// </summary>
    public static IReadOnlySet<int>? ReadOwnedCars(string replyText)
    {
        var reply = JsonRecord.FromJson<SaveDataOnNetwork.ProgressResponse>(replyText);
        if (reply.Failed)
        {
            Log.Warning(LogTag + "Could not parse progress response: " + reply.Error);
            return null;
        }
        if (reply.Value is not { status: true, data.cars: { } cars })
        {
            Log.Warning(LogTag + "Progress response had no car list.");
            return null;
        }
        return cars.Where(static car => car is { isUnlocked: true }).Select(static car => car.carID).ToHashSet();
    }

    private static double Now => GameEngine.Current.Time.RealtimeSinceStartup;

    private static int Decide(CachedOwnership? answer, int requested, int fallback)
    {
        if (answer is null)
        {
            Log.Warning(LogTag + "Could not confirm ownership; using fallback car " + fallback + ".");
            return fallback;
        }
        if (answer.OwnedCarIds.Contains(requested))
            return requested;
        Log.Warning(LogTag + "Car " + requested + " is not owned by this account; using fallback car " + fallback + ".");
        return fallback;
    }

    private void Fetch(string accountId, Action<CachedOwnership?> callback)
    {
        if (inFlight.TryGetValue(accountId, out var waiting))
        {
            waiting.Add(callback);
            return;
        }
        inFlight[accountId] = [callback];
        StartTask(Request(accountId));
    }

    private IEnumerator Request(string accountId)
    {
        CachedOwnership? answer = null;
        var encrypted = SaveDataOnNetwork.Encrypt(accountId);
        if (encrypted.Length == 0)
            Log.Error(LogTag + "Could not encrypt account id.");
        else
        {
            var config = NetworkEndpointConfig.Load();
            using var request = WebRequest.Get(config.progressApiUrl + WebRequest.Escape(encrypted));
            request.Timeout = Math.Max(config.ownershipRequestTimeout, 1);
            RaceServerKey.Attach(request, ServerKey, LogTag);
            yield return request.Send();
            if (!request.IsSuccess)
                Log.Warning(LogTag + "Progress request failed: " + request.Error);
            else if (ReadOwnedCars(request.Text) is { } owned)
                answer = new CachedOwnership(owned, Now);
        }
        if (answer is not null)
        {
            failedAt.Remove(accountId);
            Remember(accountId, answer);
        }
        else
            RememberFailure(accountId);
        inFlight.Remove(accountId, out var callbacks);
        foreach (var callback in callbacks ?? [])
        {
            // One selection's failing handler must not leave the others of the account waiting for ever.
            try
            {
                callback(answer);
            }
            catch (Exception e)
            {
                Log.Error(LogTag + "A car decision's handler threw: " + e);
            }
        }
    }

    private void RememberFailure(string accountId)
    {
        var now = Now;
        if (!failedAt.ContainsKey(accountId) && failedAt.Count >= Math.Max(CacheCapacity, 1))
        {
            foreach (var (account, at) in failedAt.ToArray())
            {
                if (now - at >= FailureCacheSeconds)
                    failedAt.Remove(account);
            }
            while (failedAt.Count >= Math.Max(CacheCapacity, 1))
                failedAt.Remove(failedAt.MinBy(static pair => pair.Value).Key);
        }
        failedAt[accountId] = now;
    }

    private void Remember(string accountId, CachedOwnership answer)
    {
        if (!cache.ContainsKey(accountId) && cache.Count >= Math.Max(CacheCapacity, 1))
        {
            var limit = NetworkEndpointConfig.Load().ownershipCacheSeconds;
            foreach (var (account, entry) in cache.ToArray())
            {
                if (answer.FetchedAt - entry.FetchedAt >= limit)
                    cache.Remove(account);
            }
            while (cache.Count >= Math.Max(CacheCapacity, 1))
                cache.Remove(cache.MinBy(static pair => pair.Value.FetchedAt).Key);
        }
        cache[accountId] = answer;
    }
}
