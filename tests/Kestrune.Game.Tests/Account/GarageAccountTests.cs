/*
 * Runs BackendGarageAccount against a scripted backend and checks the flag it hands to its
 * callbacks. A logged-in player gets true only for a successful reply, while a guest gets false
 * without a request being made.
 */
namespace Kestrune.Game.Tests.Account;

/// <summary>The garage wipes local progress on logout and reset only when the server confirmed the call.</summary>
public sealed class GarageAccountTests
{
    [Theory]
    [InlineData(200, true)]
    [InlineData(500, false)]
    [InlineData(0, false)]
    public void ResetAndFinalSave_ReportWhetherTheServerTookThem(int status, bool confirmed)
    {
        var backend = new FakeBackend();
        using var host = AccountHost.Create(backend);
        host.LogIn(backend);
        // Status 0 stands for a connection that breaks: the handler throws instead of answering,
        // and the callback must still arrive with false.
        var reply = status == 0 ? (Func<Kestrune.Engine.Web.WebTransportRequest, Kestrune.Engine.Web.WebTransportResponse>)(_ => throw new HttpRequestException("refused")) : _ => new(status, "{\"status\":true}");
        backend.On("POST", "/api/v1/racing/reset", reply);
        backend.On("POST", "/api/v1/racing/progress", reply);
        var account = new BackendGarageAccount();
        // Starting from null makes a callback that never runs fail the false cases too.
        bool? reset = null;
        bool? saved = null;

        account.ResetCloudProgress(ok => reset = ok);
        host.Settle();
        account.SaveFinalState(ok => saved = ok);
        host.Settle();

        Assert.Equal(confirmed, reset);
        Assert.Equal(confirmed, saved);
    }

    [Fact]
    public void AGuestsFinalSave_IsNeverReportedAsConfirmed()
    {
        var backend = new FakeBackend();
        using var host = AccountHost.Create(backend);
        var account = new BackendGarageAccount();
        bool? saved = null;

        account.SaveFinalState(ok => saved = ok);

        // There is no Settle before this check, so a guest's callback has to run inside the call
        // itself.
        Assert.False(saved);
        Assert.Empty(backend.Requests);
    }
}
