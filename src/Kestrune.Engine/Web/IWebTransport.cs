namespace Kestrune.Engine.Web;

/// <summary>
/// Carries web requests for the engine. The default sends them with an HTTP client; tests plug in
/// an in-process handler or a loopback host. Called on pool threads, never on the main thread.
/// </summary>
public interface IWebTransport
{
    /// <summary>
    /// Sends one request and returns its response. A transport throws when no response arrives
    /// (connection refused, reset, cancelled); an HTTP error status is a response, not a failure.
    /// </summary>
    Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation);
}

/// <summary>What a transport sends: a snapshot of a <see cref="WebRequest"/> taken when it was sent.</summary>
/// <param name="Method">"GET" or "POST".</param>
/// <param name="Url">The absolute address, already escaped.</param>
/// <param name="Headers">Request headers in the order they were set.</param>
/// <param name="Body">The raw body bytes, or none.</param>
/// <param name="CertificateHandler">The handler that validates the server's certificate, or none for the normal validation.</param>
public sealed record WebTransportRequest(
    string Method,
    string Url,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    byte[]? Body,
    CertificateHandler? CertificateHandler);

/// <summary>A response as a transport received it.</summary>
/// <param name="Status">The HTTP status code.</param>
/// <param name="Body">The body decoded as UTF-8; empty when there was none.</param>
public sealed record WebTransportResponse(int Status, string Body);
