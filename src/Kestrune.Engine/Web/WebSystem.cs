using System.Collections.Concurrent;

namespace Kestrune.Engine.Web;

/// <summary>
/// Runs the engine's web requests: each goes out on a pool thread through <see cref="Transport"/>,
/// and its completion is queued and applied on the main thread when input is polled, so tasks
/// waiting on a request resume in that frame. Time-outs count engine real time.
/// </summary>
public sealed class WebSystem : IEngineSystem, IDisposable
{
    private readonly ConcurrentQueue<(WebRequest Request, WebTransportResponse? Response, string Error)> _completions = new();
    private readonly List<WebRequest> _inFlight = [];
    private readonly GameEngine _engine;
    private readonly object _gate = new();
    private IWebTransport _transport;
    private bool _ownsTransport;
    private int _outstanding;

    private WebSystem(GameEngine engine)
    {
        _engine = engine;
        _transport = new HttpClientTransport();
        _ownsTransport = true;
    }

    /// <inheritdoc />
    public int Priority => -900;

    /// <summary>The transport new requests use; replacing it leaves requests in flight on the old one.</summary>
    public IWebTransport Transport
    {
        get => _transport;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _transport))
                return;
            if (_ownsTransport && _transport is IDisposable old && _inFlight.Count == 0)
                old.Dispose();
            _transport = value;
            _ownsTransport = false;
        }
    }

    /// <summary>Requests sent and not yet done.</summary>
    public int InFlightCount => _inFlight.Count;

    /// <summary>The web system of an engine, created and added on first use.</summary>
    public static WebSystem Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetService<WebSystem>();
        if (system is null)
        {
            system = new WebSystem(engine);
            engine.SetService(system);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <inheritdoc />
    public void PollInput() => Pump();

    /// <summary>
    /// Applies the completions that have arrived, then times out requests past their deadline.
    /// The frame loop calls it once per frame; a host may call it between frames.
    /// </summary>
    public void Pump()
    {
        while (_completions.TryDequeue(out var done))
        {
            if (done.Response is not null)
                done.Request.CompleteWith(done.Response);
            else
                done.Request.FailWith(done.Error);
        }
        if (_inFlight.Count == 0)
            return;
        var now = _engine.Time.RealtimeSinceStartup;
        foreach (var request in _inFlight.ToArray())
        {
            if (now >= request.Deadline)
                request.TimeOut();
        }
    }

    /// <summary>
    /// Blocks the calling thread until every request's transfer has ended (its completion is queued,
    /// not yet applied) or <paramref name="timeout"/> passes; true when none is outstanding. For hosts
    /// and tests that step frames faster than a network answers.
    /// </summary>
    public bool WaitForTransfers(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_outstanding > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>How long a shutdown lets transfers in flight finish (a quit-time save) before it aborts them.</summary>
    public TimeSpan ShutdownGrace { get; set; } = TimeSpan.FromSeconds(1);

    /// <inheritdoc />
    public void Shutdown()
    {
        if (_inFlight.Count > 0)
            WaitForTransfers(ShutdownGrace);
        foreach (var request in _inFlight.ToArray())
            request.Abort();
        Dispose();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_ownsTransport && _transport is IDisposable owned)
            owned.Dispose();
        _ownsTransport = false;
    }

    internal void Start(WebRequest request, WebTransportRequest snapshot, CancellationToken cancellation)
    {
        _inFlight.Add(request);
        var transport = _transport;
        lock (_gate)
            _outstanding++;
        _ = Task.Run(async () =>
        {
            WebTransportResponse? response = null;
            var error = "";
            try
            {
                response = await transport.SendAsync(snapshot, cancellation).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                error = "Request aborted";
            }
            catch (Exception e)
            {
                error = Describe(e);
            }
            _completions.Enqueue((request, response, error));
            lock (_gate)
            {
                _outstanding--;
                Monitor.PulseAll(_gate);
            }
        }, CancellationToken.None);
    }

    internal void Forget(WebRequest request) => _inFlight.Remove(request);

    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException is not null && inner is HttpRequestException or AggregateException)
            inner = inner.InnerException;
        return inner == e ? e.Message : $"{e.Message} ({inner.Message})";
    }
}
