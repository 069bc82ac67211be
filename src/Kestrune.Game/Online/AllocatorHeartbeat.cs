using System.Collections;
using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;
using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>
/// The race server's heartbeat to the room allocator: its player count at once, then every 5 s of
/// game time while the server runs, so the allocator knows the instance is alive and whether it is
/// free. The reply is not read; a beat that fails is logged and the next one is the retry.
/// </summary>
public sealed class AllocatorHeartbeat : Behaviour
{
    public const float Interval = 5f;
    public const float RequestTimeout = 3f;
    public const string FailureLog = "[RaceNetworkManager] Allocator heartbeat failed: ";

    private TaskHandle? running;

    /// <summary>The address beats go to; empty before <see cref="Begin"/>.</summary>
    public string Address { get; private set; } = "";

    /// <summary>The heartbeat address of <paramref name="instance"/> at the allocator <paramref name="allocatorUrl"/>.</summary>
    public static string AddressFor(string allocatorUrl, int instance) =>
        allocatorUrl.TrimEnd('/') + "/instances/" + instance.ToString(CultureInfo.InvariantCulture) + "/heartbeat";

    /// <summary>
    /// Starts beating for <paramref name="instance"/> with the count <paramref name="players"/> gives,
    /// until <paramref name="serverActive"/> reads false; false, and nothing sent, for an empty address.
    /// </summary>
    public bool Begin(string allocatorUrl, int instance, Func<int> players, Func<bool> serverActive)
    {
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(serverActive);
        StopTask(running);
        running = null;
        if (string.IsNullOrEmpty(allocatorUrl))
            return false;
        Address = AddressFor(allocatorUrl, instance);
        running = StartTask(Beat(Address, players, serverActive));
        return true;
    }

    private static IEnumerator Beat(string address, Func<int> players, Func<bool> serverActive)
    {
        while (serverActive())
        {
            using (var request = WebRequest.Post(address, "{\"players\":" + players().ToString(CultureInfo.InvariantCulture) + "}"))
            {
                request.Timeout = RequestTimeout;
                yield return request.Send();
                if (!request.IsSuccess)
                    Log.Warning(FailureLog + request.Error);
            }
            yield return Wait.Seconds(Interval);
        }
    }
}
