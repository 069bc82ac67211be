using Kestrune.Engine.Web;

namespace Kestrune.Game.Tests.Account;

/// <summary>
/// A scripted game and account backend behind the engine's transport seam: routes answer by
/// method and path, a held route keeps its request in flight until released, and every request
/// the client sent is kept for assertions. An unrouted request fails to connect.
/// </summary>
public sealed class FakeBackend : IWebTransport
{
    private readonly List<(string Method, string Path, Func<WebTransportRequest, WebTransportResponse> Reply)> _routes = [];
    private readonly Dictionary<string, TaskCompletionSource> _holds = [];

    public List<WebTransportRequest> Requests { get; } = [];

    public FakeBackend On(string method, string path, int status, string body) => On(method, path, _ => new WebTransportResponse(status, body));

    public FakeBackend On(string method, string path, Func<WebTransportRequest, WebTransportResponse> reply)
    {
        _routes.RemoveAll(r => r.Method == method && r.Path == path);
        _routes.Add((method, path, reply));
        return this;
    }

    /// <summary>Requests to this path (a trailing '*' matches a prefix) stay in flight until <see cref="Release"/>.</summary>
    public void Hold(string path) => _holds[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string path)
    {
        if (_holds.Remove(path, out var gate))
            gate.SetResult();
    }

    /// <summary>Requests to this route (a trailing '*' matches a prefix) get no answer until the handle is disposed: a server that hangs.</summary>
    public IDisposable Stall(string method, string path)
    {
        var gate = new ManualResetEventSlim();
        On(method, path, _ =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            return new WebTransportResponse(503, "");
        });
        return new Unstall(gate);
    }

    /// <summary>Waits, at most <paramref name="timeout"/>, until <paramref name="count"/> requests matching <paramref name="match"/> have arrived.</summary>
    public bool WaitForRequests(Func<WebTransportRequest, bool> match, int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (Requests)
        {
            while (Requests.Count(match) < count)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(Requests, left))
                    return Requests.Count(match) >= count;
            }
            return true;
        }
    }

    public List<WebTransportRequest> To(string path) => Requests.Where(r => PathOf(r.Url) == path).ToList();

    public async Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation)
    {
        var path = PathOf(request.Url);
        TaskCompletionSource? gate;
        lock (Requests)
        {
            Requests.Add(request);
            Monitor.PulseAll(Requests);
            gate = _holds.FirstOrDefault(h => h.Key == path || (h.Key.EndsWith('*') && path.StartsWith(h.Key[..^1], StringComparison.Ordinal))).Value;
        }
        if (gate is not null)
            await gate.Task.WaitAsync(cancellation);
        var route = _routes.LastOrDefault(r => r.Method == request.Method && (r.Path == path || (r.Path.EndsWith('*') && path.StartsWith(r.Path[..^1], StringComparison.Ordinal))));
        if (route.Reply is null)
            throw new HttpRequestException("Connection refused (" + request.Url + ")");
        return route.Reply(request);
    }

    public static string PathOf(string url) => new Uri(url).AbsolutePath;

    public static string BodyOf(WebTransportRequest request) => System.Text.Encoding.UTF8.GetString(request.Body ?? []);

    public static string? Header(WebTransportRequest request, string name) =>
        request.Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    private sealed class Unstall(ManualResetEventSlim gate) : IDisposable
    {
        public void Dispose() => gate.Set();
    }
}
