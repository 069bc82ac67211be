using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrune.Services.Tests;

/// <summary>
/// The real server on loopback under floods of idle and half-sent connections and slow or oversized
/// bodies. Every socket here goes to 127.0.0.1, their number is fixed, and each wait has a deadline.
/// </summary>
public sealed class ConnectionLimitTests
{
    private const string LoginPath = "/apk/v2/brastgameLogin";

    [Fact]
    public async Task FiveThousandIdleAndHalfSentConnections_LeaveALoginAnsweredWithinASecond()
    {
        await using var standIn = await StandIn.StartLoopbackAsync();
        standIn.Get<Accounts.AccountStore>().Create("ria", 1234);
        var flood = new List<Socket>();
        using var floodTime = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            for (var i = 0; i < 5000; i++)
            {
                var socket = await ConnectAsync(standIn, floodTime.Token);
                flood.Add(socket);
                // One in five stops half-way through its headers.
                if (i % 5 == 0)
                    await socket.SendAsync("POST /apk/v2/brastgameLogin HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Le"u8.ToArray(), floodTime.Token);
            }

            using var inTime = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            using var login = await standIn.Client.PostAsync(LoginPath, Json(new { userName = "ria", androidKey = 1234, game = "QTV" }), inTime.Token);

            Assert.Equal(HttpStatusCode.OK, login.StatusCode);
            Assert.Equal((200, "{\"status\":true,\"database\":\"ok\"}"), await standIn.GetAsync("/health"));
        }
        finally
        {
            flood.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public async Task ConnectionsOverTheLimit_AreRefused_AndIdleOnesAreDroppedAfterTheKeepAlive()
    {
        await using var standIn = await StandIn.StartLoopbackAsync("--Kestrune:Connections:MaxConnections=50", "--Kestrune:Connections:KeepAlive=00:00:03");
        standIn.Get<Accounts.AccountStore>().Create("ria", 1234);
        var held = new List<Socket>();
        try
        {
            for (var i = 0; i < 50; i++)
                held.Add(await ConnectAsync(standIn));
            // The server counts a connection once it has taken it; a request on each holds all fifty.
            foreach (var socket in held)
                await RequestAsync(socket, "GET /rooms/1234 HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 404");

            await Assert.ThrowsAnyAsync<HttpRequestException>(() => standIn.Client.GetAsync("/health"));
            using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            foreach (var socket in held)
                await ClosedAsync(socket, deadline.Token);
            Assert.Equal(200, (await standIn.PostAsync(LoginPath, new { userName = "ria", androidKey = 1234, game = "QTV" })).Status);
        }
        finally
        {
            held.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public async Task ABodyThatStalls_Is408_WithOneLogLineAndNoStackTrace()
    {
        await using var standIn = await StandIn.StartLoopbackAsync("--Kestrune:Connections:BodyGrace=00:00:02");
        using var socket = await ConnectAsync(standIn);
        var logged = standIn.Logs.Entries.Count;

        var reply = await RequestAsync(socket,
            "POST /api/v1/racing/progress HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: 400\r\n\r\n{\"userId\":\"", "HTTP/1.1 408");

        Assert.StartsWith("HTTP/1.1 408", reply, StringComparison.Ordinal);
        var line = Assert.Single(standIn.Logs.Entries.Skip(logged));
        Assert.Null(line.Exception);
        Assert.Contains("408", line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public async Task ABodyOverTheLimit_Is413(bool loopback, bool withLength)
    {
        await using var standIn = loopback ? await StandIn.StartLoopbackAsync() : await StandIn.StartAsync();
        var body = Encoding.UTF8.GetBytes("{\"userName\":\"" + new string('a', 300 * 1024) + "\"}");
        HttpContent content = withLength ? new ByteArrayContent(body) : new StreamContent(new UnsizedStream(body));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");

        using var reply = await standIn.Client.PostAsync(LoginPath, content);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        Assert.DoesNotContain(standIn.Logs.Entries, e => e.Exception is not null);
    }

    // A connect the server never takes (its backlog full) would otherwise retry for minutes.
    private static async Task<Socket> ConnectAsync(StandIn standIn, CancellationToken deadline = default)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        using var each = CancellationTokenSource.CreateLinkedTokenSource(deadline);
        each.CancelAfter(TimeSpan.FromSeconds(10));
        try
        {
            await socket.ConnectAsync(IPAddress.Loopback, standIn.BaseAddress.Port, each.Token);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    // Sends the text and reads until the reply starts with what is expected or the server closes; fifteen seconds at most.
    private static async Task<string> RequestAsync(Socket socket, string text, string expected)
    {
        await socket.SendAsync(Encoding.ASCII.GetBytes(text));
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var reply = new StringBuilder();
        var buffer = new byte[4096];
        while (reply.Length < expected.Length || !reply.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await socket.ReceiveAsync(buffer, SocketFlags.None, deadline.Token);
            if (read == 0)
                break;
            reply.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return reply.ToString();
    }

    // Reads whatever is left until the server closes the connection.
    private static async Task ClosedAsync(Socket socket, CancellationToken deadline)
    {
        var buffer = new byte[4096];
        while (await socket.ReceiveAsync(buffer, SocketFlags.None, deadline) > 0)
        {
        }
    }

    private static StringContent Json(object body) => new(System.Text.Json.JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");

    /// <summary>A body whose length the client does not know, so it goes chunked.</summary>
    private sealed class UnsizedStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }
}
