/*
 * Checks that the client transport rejects a wss server with a self-signed certificate, and that
 * the certificate is the reason. A small TLS server runs in the background and answers upgrades
 * through UpgradeHandshake. A ClientWebSocket that accepts any certificate connects first, then
 * the transport under test tries the same address. One cancellation source bounds the server's
 * life and ends its accept loop when the test is done.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Kestrune.Engine.Net;

namespace Kestrune.Engine.Tests.Net;

public sealed class WebSocketTlsTests
{
    [Fact]
    public async Task A_wss_server_whose_certificate_is_not_trusted_is_refused()
    {
        using var certificate = SelfSigned();
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var address = $"wss://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        // The limit doubles as a guard: if the test hangs, the accept loop and the control
        // connection are cancelled instead of waiting forever.
        using var stop = new CancellationTokenSource(EventPump.Limit);
        var serving = Task.Run(() => ServeUpgradesAsync(listener, certificate, stop.Token));

        // Control: a client that trusts any certificate gets through, so the server does serve WebSockets.
        using (var trusting = new ClientWebSocket())
        {
            trusting.Options.RemoteCertificateValidationCallback = (_, _, _, _) => true;
            await trusting.ConnectAsync(new Uri(address), stop.Token);
            Assert.Equal(WebSocketState.Open, trusting.State);
        }
        using var client = new WebSocketClientTransport();
        var pump = EventPump.Of(client);

        client.Connect(address, "secret-token");
        pump.WaitFor(p => p.OfKind(TransportEventKind.Disconnected).Any(), "the refused TLS connection");

        // No Connected event may appear even briefly, and the single event that does must blame
        // the certificate, not a time-out or a closed socket.
        Assert.Empty(pump.OfKind(TransportEventKind.Connected));
        Assert.Contains("certificate", pump.Events.Single().Reason);
        // Cancelling comes before the wait because the loop otherwise sits in its accept. Awaiting
        // the task then surfaces any failure the loop did not expect.
        await stop.CancelAsync();
        await serving.WaitAsync(EventPump.Limit);
    }

    /// <summary>TLS with <paramref name="certificate"/>, then the plain server's own upgrade answer.</summary>
    private static async Task ServeUpgradesAsync(TcpListener listener, X509Certificate2 certificate, CancellationToken stop)
    {
        // Holds sockets and TLS streams until the loop ends, so an accepted client keeps its
        // connection after the upgrade while the next one is accepted.
        var peers = new List<IDisposable>();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var peer = await listener.AcceptTcpClientAsync(stop);
                peers.Add(peer);
                var tls = new SslStream(peer.GetStream());
                peers.Add(tls);
                try
                {
                    // A client that rejects the certificate can make this call or the following
                    // read fail. Catching that inside the loop keeps the server accepting.
                    await tls.AuthenticateAsServerAsync(certificate);
                    // The accept answer is written only when the request yields a key; otherwise
                    // the peer gets no answer and stays open until the final clean-up.
                    if (await UpgradeHandshake.ReadAsync(tls, 8192, stop) is { AcceptKey: { } key })
                        await UpgradeHandshake.WriteAcceptAsync(tls, key, stop);
                }
                catch (Exception e) when (e is AuthenticationException or IOException)
                {
                    // The client walked away from the certificate.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            peers.ForEach(p => p.Dispose());
        }
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Starting five minutes back tolerates small clock differences, so the validity period is
        // not what makes the certificate fail.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddHours(1));
        // Server authentication needs the key in a form the platform's TLS can use.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }
}
