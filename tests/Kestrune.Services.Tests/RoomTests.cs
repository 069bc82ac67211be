/*
 * Checks how private rooms are given to race server instances. An instance becomes known through
 * its heartbeat, which also reports its player count; POST /rooms then binds a room number to a
 * free instance, and GET /rooms finds it again. The port in the replies is 7801 plus the instance
 * number. A room goes away when its instance stops beating or stays empty too long, and both are
 * tested by moving the manual clock between heartbeats.
 */
namespace Kestrune.Services.Tests;

public sealed class RoomTests
{
    /// <summary>
    /// Sends the body as raw JSON, in the form a race server would, and leaves it to the caller to
    /// check the status.
    /// </summary>
    private static Task<(int Status, string Body)> BeatAsync(StandIn standIn, int instance, int players) =>
        standIn.SendAsync(HttpMethod.Post, $"/instances/{instance}/heartbeat", rawBody: $"{{\"players\":{players}}}");

    [Fact]
    public async Task WithoutARaceServer_NoRoomCanOpen()
    {
        await using var standIn = await StandIn.StartAsync();

        var (status, body) = await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"1234\"}");

        Assert.Equal(503, status);
        Assert.Equal(-1, StandIn.Json(body).GetProperty("instance").GetInt32());
    }

    [Fact]
    public async Task ARoom_OpensOnAFreeInstance_409sASecondCreate_AndIsFoundByJoin()
    {
        await using var standIn = await StandIn.StartAsync();
        // Instance 3 reports first, yet the first room goes to instance 1, so the lowest free
        // number wins and not the earliest heartbeat. The second room takes 3, and the third finds
        // nothing free and gets 503.
        await BeatAsync(standIn, 3, 0);
        await BeatAsync(standIn, 1, 0);

        var created = await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"0123\"}");
        var again = await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"0123\"}");
        var other = await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"99999\"}");
        var full = await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"5555\"}");
        var join = await standIn.GetAsync("/rooms/0123");
        var missing = await standIn.GetAsync("/rooms/4321");

        Assert.Equal((200, "{\"code\":\"0123\",\"instance\":1,\"port\":7802}"), created);
        // The refusal still names the instance and port of the open room, so the second caller
        // learns where it is. The number stays text throughout, which keeps its leading zero.
        Assert.Equal((409, "{\"code\":\"0123\",\"instance\":1,\"port\":7802,\"error\":\"That room is already open.\"}"), again);
        Assert.Equal(3, StandIn.Json(other.Body).GetProperty("instance").GetInt32());
        Assert.Equal(503, full.Status);
        Assert.Equal((200, "{\"code\":\"0123\",\"instance\":1,\"port\":7802}"), join);
        Assert.Equal((404, "{\"code\":\"4321\",\"instance\":-1,\"error\":\"No room with that code.\"}"), missing);
    }

    [Theory]
    [InlineData("123")]
    [InlineData("1234567")]
    [InlineData("12a4")]
    public async Task AMalformedRoomNumber_IsRefused(string code)
    {
        await using var standIn = await StandIn.StartAsync();
        // With a free instance registered, a refusal can only be about the number itself: three
        // digits are too few, seven too many, and a letter isn't allowed.
        await BeatAsync(standIn, 0, 0);

        Assert.Equal(400, (await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: $"{{\"code\":\"{code}\"}}")).Status);
    }

    [Fact]
    public async Task AnInstanceThatReportsPlayers_GetsNoNewRoom()
    {
        await using var standIn = await StandIn.StartAsync();
        // Instance 0 would be first in order, but its three players rule it out. Instance 1 takes
        // the first room, which leaves none for the second.
        await BeatAsync(standIn, 0, 3);
        await BeatAsync(standIn, 1, 0);

        var first = await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"1111\"}");
        var second = await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"2222\"}");

        Assert.Equal(1, StandIn.Json(first.Body).GetProperty("instance").GetInt32());
        Assert.Equal(503, second.Status);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"players\":\"some\"}")]
    [InlineData("{\"players\":1.5}")]
    [InlineData("[2]")]
    public async Task AHeartbeatWithoutAPlayerCount_IsRefused_AndRegistersNothing(string body)
    {
        await using var standIn = await StandIn.StartAsync();

        var beat = await standIn.SendAsync(HttpMethod.Post, "/instances/0/heartbeat", rawBody: body);

        Assert.Equal((400, "{\"error\":\"A heartbeat carries its player count.\"}"), beat);
        // The 503 shows that the refused heartbeat didn't register instance 0; otherwise the room
        // would have opened there.
        Assert.Equal(503, (await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"1111\"}")).Status);
    }

    [Fact]
    public async Task AnInstanceThatStopsBeating_IsReleasedWithItsRoom()
    {
        await using var standIn = await StandIn.StartAsync();
        await BeatAsync(standIn, 0, 0);
        await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"7777\"}");
        // The last heartbeat reports two players, so the room can't be closed for being empty. It
        // is still found after 10 seconds of silence and gone after 16, and looking it up in
        // between doesn't count as a sign of life.
        await BeatAsync(standIn, 0, 2);

        standIn.Time.Advance(TimeSpan.FromSeconds(10));
        var stillThere = await standIn.GetAsync("/rooms/7777");
        standIn.Time.Advance(TimeSpan.FromSeconds(6));
        var gone = await standIn.GetAsync("/rooms/7777");

        Assert.Equal(200, stillThere.Status);
        Assert.Equal(404, gone.Status);
    }

    [Fact]
    public async Task ARoomWhoseServerStaysEmpty_ClosesAfterTheGrace()
    {
        await using var standIn = await StandIn.StartAsync();
        await BeatAsync(standIn, 0, 0);
        await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"7777\"}");
        // Heartbeats come every 5 seconds, so the instance is never dropped for silence. The first
        // six, up to second 30, report a player and the next six report none, so at second 60 the
        // room has been empty for about 30 seconds and must still be there. Seven more empty beats
        // lead to second 95, by which time it must be closed.
        for (var i = 0; i < 12; i++)
        {
            standIn.Time.Advance(TimeSpan.FromSeconds(5));
            await BeatAsync(standIn, 0, i < 6 ? 1 : 0);
        }
        var afterThirty = await standIn.GetAsync("/rooms/7777");
        for (var i = 0; i < 7; i++)
        {
            standIn.Time.Advance(TimeSpan.FromSeconds(5));
            await BeatAsync(standIn, 0, 0);
        }

        Assert.Equal(200, afterThirty.Status);
        Assert.Equal(404, (await standIn.GetAsync("/rooms/7777")).Status);
        // Instance 0 is the only one, so a new room can open only if closing the old one set it
        // free.
        Assert.Equal(200, (await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"8888\"}")).Status);
    }

    /// <summary>
    /// The highest valid port is 65535, which is 7801 + 57734, so 57734 is the last instance
    /// allowed. Instance 65535 would give 73336, which cut to 16 bits is 7800, and 2147483647 would
    /// overflow an int in the addition.
    /// </summary>
    [Theory]
    [InlineData(57734, 200)]
    [InlineData(57735, 400)]
    [InlineData(65535, 400)]
    [InlineData(2147483647, 400)]
    [InlineData(-1, 400)]
    public async Task OnlyAnInstanceWithARealPort_MayBeat_SoNoRoomIsSentToAWrappedPort(int instance, int status)
    {
        await using var standIn = await StandIn.StartAsync();

        Assert.Equal(status, (await BeatAsync(standIn, instance, 0)).Status);
        var created = await standIn.SendAsync(HttpMethod.Post, "/rooms", rawBody: "{\"code\":\"1234\"}");

        // For refused instances only the 503 matters, so the body is compared with itself.
        Assert.Equal(status == 200 ? (200, "{\"code\":\"1234\",\"instance\":57734,\"port\":65535}") : (503, created.Body), created);
    }
}
