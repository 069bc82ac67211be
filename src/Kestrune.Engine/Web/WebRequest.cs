using System.Text;

namespace Kestrune.Engine.Web;

/// <summary>
/// One GET or POST with a raw UTF-8 body, headers and an optional time-out. A task yields it after
/// <see cref="Send"/> and resumes once it is done; the result is filled in on the main thread, so
/// game code reads it without locks. Disposing it (a stopped task does) aborts it in flight.
/// </summary>
/// <remarks>
/// The outcome tells a connection failure (status 0) from an HTTP error status (the body is kept),
/// and a time-out from both. Nothing is retried.
/// </remarks>
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private CancellationTokenSource? _cancellation;
    private WebSystem? _system;

    private WebRequest(string method, string url, byte[]? body)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Method = method;
        Url = url;
        Body = body;
    }

    /// <summary>A GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url) => new("GET", url, null);

    /// <summary>A POST of <paramref name="body"/> as UTF-8 bytes with the given content type.</summary>
    public static WebRequest Post(string url, string body, string contentType = "application/json")
    {
        var request = new WebRequest("POST", url, Encoding.UTF8.GetBytes(body ?? ""));
        request.SetHeader("Content-Type", contentType);
        return request;
    }

    /// <summary>Escapes a text for one path segment or query value: every reserved character becomes a percent escape.</summary>
    public static string Escape(string text) => Uri.EscapeDataString(text ?? "");

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The address.</summary>
    public string Url { get; }

    /// <summary>The body bytes, or none for a GET.</summary>
    public byte[]? Body { get; }

    /// <summary>The headers set so far, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    /// <summary>Seconds of engine real time before the request gives up; 0 or less waits for ever.</summary>
    public float Timeout { get; set; }

    /// <summary>Validates the server's certificate; none means the normal validation.</summary>
    public CertificateHandler? CertificateHandler { get; set; }

    /// <summary>True once <see cref="Send"/> has been called.</summary>
    public bool IsSent { get; private set; }

    /// <inheritdoc />
    public bool IsDone { get; private set; }

    /// <summary>How the request ended; <see cref="WebOutcome.InProgress"/> until then.</summary>
    public WebOutcome Outcome { get; private set; }

    /// <summary>The HTTP status of the response, or 0 when none arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The response body as text; empty when none arrived.</summary>
    public string Text { get; private set; } = "";

    /// <summary>What went wrong: the HTTP status line or the transfer's failure; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>A response arrived with a status below 400.</summary>
    public bool IsSuccess => Outcome == WebOutcome.Success;

    /// <summary>A response arrived with a status of 400 or above.</summary>
    public bool IsHttpError => Outcome == WebOutcome.HttpError;

    /// <summary>No response arrived (connection failure, time-out or abort).</summary>
    public bool IsConnectionError => Outcome is WebOutcome.ConnectionError or WebOutcome.TimedOut or WebOutcome.Aborted;

    /// <summary>Called on the main thread when the request ends with a response, a failure or a time-out (not when aborted).</summary>
    public event Action<WebRequest>? Completed;

    internal double Deadline { get; private set; } = double.PositiveInfinity;

    /// <summary>Sets (or replaces) a header.</summary>
    public WebRequest SetHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IsSent)
            throw new InvalidOperationException("Headers cannot change once the request is sent.");
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value ?? ""));
        return this;
    }

    /// <summary>Sends the request through the current engine's web system; returns it, for yielding.</summary>
    public WebRequest Send()
    {
        if (IsSent)
            return this;
        IsSent = true;
        var engine = GameEngine.Current;
        _system = WebSystem.Of(engine);
        _cancellation = new CancellationTokenSource();
        if (Timeout > 0)
            Deadline = engine.Time.RealtimeSinceStartup + Timeout;
        var snapshot = new WebTransportRequest(Method, Url, _headers.ToArray(), Body, CertificateHandler);
        _system.Start(this, snapshot, _cancellation.Token);
        return this;
    }

    /// <summary>Aborts the request if it is still in flight; its late response is dropped.</summary>
    public void Abort()
    {
        if (IsDone)
            return;
        if (!IsSent)
            IsSent = true;
        Finish(WebOutcome.Aborted, 0, "", "Request aborted", notify: false);
    }

    /// <summary>Aborts the request when it is still in flight.</summary>
    public void Dispose() => Abort();

    internal void CompleteWith(WebTransportResponse response)
    {
        if (IsDone)
            return;
        if (response.Status < 400)
            Finish(WebOutcome.Success, response.Status, response.Body, "", notify: true);
        else
            Finish(WebOutcome.HttpError, response.Status, response.Body, $"HTTP/1.1 {response.Status} {StatusText(response.Status)}".TrimEnd(), notify: true);
    }

    internal void FailWith(string error)
    {
        if (!IsDone)
            Finish(WebOutcome.ConnectionError, 0, "", error, notify: true);
    }

    internal void TimeOut()
    {
        if (!IsDone)
            Finish(WebOutcome.TimedOut, 0, "", "Request timeout", notify: true);
    }

    private void Finish(WebOutcome outcome, int status, string text, string error, bool notify)
    {
        Outcome = outcome;
        ResponseCode = status;
        Text = text ?? "";
        Error = error;
        IsDone = true;
        _system?.Forget(this);
        // Cancelled, not disposed: the pool side may still be looking at the token.
        if (outcome is WebOutcome.Aborted or WebOutcome.TimedOut)
            _cancellation?.Cancel();
        _cancellation = null;
        if (!notify)
            return;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            if (GameEngine.HasCurrent)
                GameEngine.Current.Log.Error($"[Web] A completion callback for {Url} threw: {e}");
        }
    }

    private static string StatusText(int status) =>
        Enum.IsDefined(typeof(System.Net.HttpStatusCode), status) ? ReasonPhrase((System.Net.HttpStatusCode)status) : "";

    private static string ReasonPhrase(System.Net.HttpStatusCode code)
    {
        var name = code.ToString();
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]))
                text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}
