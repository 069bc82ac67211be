/*
 * Sends real HTTP requests over the loopback interface to check the transport a host has when no
 * handler is passed to WebHost.Boot. One test runs a listener that echoes the request; the other
 * calls a port where nothing listens.
 */
using System.Net;
using System.Net.Sockets;
using Kestrune.Engine.Web;
using WebRequest = Kestrune.Engine.Web.WebRequest;

namespace Kestrune.Engine.Tests.Web;

/// <summary>The default transport over real sockets on the loopback interface.</summary>
public sealed class LoopbackTransportTests
{
    [Fact]
    public void ARealPost_RoundTripsThroughALoopbackListener()
    {
        var port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Serves one request on another thread, since the test's own thread is busy stepping the
        // host until the request is done.
        var served = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            using var reader = new StreamReader(context.Request.InputStream);
            var body = await reader.ReadToEndAsync();
            // Echoes method, header and body, so a single comparison proves that all three
            // arrived.
            var reply = System.Text.Encoding.UTF8.GetBytes($"{context.Request.HttpMethod} {context.Request.Headers["X-Probe"]} {body}");
            context.Response.StatusCode = 409;
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        });
        using var host = WebHost.Boot();
        var request = WebRequest.Post($"http://127.0.0.1:{port}/rooms", "{\"code\":\"1234\"}").SetHeader("X-Probe", "p1").Send();

        host.StepUntilDone(request);

        Assert.True(WebHost.Within(served));
        // An error status still counts as an answer: the outcome is HttpError, but code and body
        // can be read.
        Assert.Equal(WebOutcome.HttpError, request.Outcome);
        Assert.Equal(409, request.ResponseCode);
        Assert.Equal("POST p1 {\"code\":\"1234\"}", request.Text);
    }

    [Fact]
    public void AClosedPort_IsAConnectionError()
    {
        using var host = WebHost.Boot();
        var request = WebRequest.Get($"http://127.0.0.1:{FreePort()}/nothing").Send();

        host.StepUntilDone(request);

        Assert.Equal(WebOutcome.ConnectionError, request.Outcome);
        // With no response there is no status, so the code stays 0.
        Assert.Equal(0, request.ResponseCode);
        Assert.NotEqual("", request.Error);
    }

    private static int FreePort()
    {
        // Port 0 asks the system for an unused port, which is known only after Start; disposal on
        // return releases it.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
