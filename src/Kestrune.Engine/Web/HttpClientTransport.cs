using System.Net.Http.Headers;
using System.Text;

namespace Kestrune.Engine.Web;

/// <summary>
/// The default transport: one pooled <see cref="HttpClient"/>. Time-outs belong to the engine (they
/// follow its clock), so the client itself never times out. No proxy is used: the game's addresses
/// are reached directly.
/// </summary>
public sealed class HttpClientTransport : IWebTransport, IDisposable
{
    private static readonly HttpRequestOptionsKey<CertificateHandler> _certificateKey = new("Kestrune.CertificateHandler");

    private readonly HttpClient _client;

    /// <summary>A transport over real sockets with per-request certificate handlers.</summary>
    public HttpClientTransport()
    {
        var handler = new HttpClientHandler
        {
            UseProxy = false,
            UseCookies = false,
            ServerCertificateCustomValidationCallback = static (message, certificate, chain, errors) =>
            {
                if (certificate is null)
                    return false;
                if (message.Options.TryGetValue(_certificateKey, out var custom))
                    return custom.ValidateCertificate(certificate, chain, errors);
                return errors == System.Net.Security.SslPolicyErrors.None;
            },
        };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>A transport over a given handler, such as an in-process test server's.</summary>
    public HttpClientTransport(HttpMessageHandler handler, bool disposeHandler = true)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _client = new HttpClient(handler, disposeHandler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <inheritdoc />
    public async Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        if (request.Body is not null)
            message.Content = new ByteArrayContent(request.Body);
        foreach (var (name, value) in request.Headers)
            AddHeader(message, name, value);
        if (request.CertificateHandler is not null)
            message.Options.Set(_certificateKey, request.CertificateHandler);

        using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancellation).ConfigureAwait(false);
        var bytes = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
        return new WebTransportResponse((int)response.StatusCode, Encoding.UTF8.GetString(bytes));
    }

    /// <inheritdoc />
    public void Dispose() => _client.Dispose();

    private static void AddHeader(HttpRequestMessage message, string name, string value)
    {
        if (message.Headers.TryAddWithoutValidation(name, value))
            return;
        // Content headers (Content-Type and kin) live on the body; a bodiless request gets an empty one.
        message.Content ??= new ByteArrayContent([]);
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            message.Content.Headers.ContentType = MediaTypeHeaderValue.TryParse(value, out var parsed) ? parsed : null;
            if (message.Content.Headers.ContentType is not null)
                return;
        }
        message.Content.Headers.TryAddWithoutValidation(name, value);
    }
}
