/*
 * Drives WebRequest against a StubHandler in place of a network, with frames stepped by hand
 * through WebHost. Send starts a transfer that ends outside the frame loop, and the request
 * changes its public state once a frame picks the result up, so the tests either step until done
 * or control each frame themselves. The cases cover how replies and failures become an outcome,
 * which thread hears of it, how time-outs and aborts end a transfer, and how text is escaped for
 * an address. Each test boots its own host and disposes it at the end.
 */
using System.Net;
using Kestrune.Engine.Web;
using WebRequest = Kestrune.Engine.Web.WebRequest;

namespace Kestrune.Engine.Tests.Web;

public sealed class WebRequestTests
{
    /// <summary>
    /// The rows 399 and 400 pin the boundary between success and HTTP error. The body is expected
    /// in both cases, so a caller can still read the message a server sends with a refusal.
    /// </summary>
    [Theory]
    [InlineData(200, WebOutcome.Success)]
    [InlineData(201, WebOutcome.Success)]
    [InlineData(399, WebOutcome.Success)]
    [InlineData(400, WebOutcome.HttpError)]
    [InlineData(404, WebOutcome.HttpError)]
    [InlineData(503, WebOutcome.HttpError)]
    public void AResponse_IsSuccessBelow400_AndKeepsItsBodyEitherWay(int status, WebOutcome expected)
    {
        using var host = WebHost.Boot(StubHandler.Replying(status, "{\"message\":\"körper\"}"));
        var request = WebRequest.Get("http://127.0.0.1:9/x").Send();

        host.StepUntilDone(request);

        Assert.Equal(expected, request.Outcome);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal("{\"message\":\"körper\"}", request.Text);
        // Compares two booleans, so it checks both directions: a 404 must give an error text
        // starting with "HTTP/1.1 404", and a 201 must not give one starting with "HTTP/1.1 201".
        Assert.Equal(expected == WebOutcome.HttpError, request.Error.StartsWith($"HTTP/1.1 {status}", StringComparison.Ordinal));
        Assert.False(request.IsConnectionError);
    }

    [Fact]
    public void APost_SendsTheRawUtf8BodyAndEveryHeader()
    {
        var handler = StubHandler.Replying(200, "ok");
        using var host = WebHost.Boot(handler);
        // The letter ü takes two bytes in UTF-8, and the characters +, / and = would change under
        // form encoding, so a wrong charset or an escaped body shows up in the byte comparison
        // below.
        var request = WebRequest.Post("http://127.0.0.1:9/save", "{\"name\":\"Jürgen +/=\"}");
        request.SetHeader("Authorization", "Bearer abc");

        host.StepUntilDone(request.Send());

        var (sent, body) = Assert.Single(handler.Received);
        Assert.Equal(HttpMethod.Post, sent.Method);
        // The test sets no content type itself, so this one has to come from Post.
        Assert.Equal("application/json", sent.Content!.Headers.ContentType!.MediaType);
        Assert.Equal("Bearer abc", sent.Headers.Authorization!.ToString());
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes("{\"name\":\"Jürgen +/=\"}"), body);
    }

    [Fact]
    public void NoAnswer_IsAConnectionErrorWithStatusZero()
    {
        // Throwing from the handler stands for a transfer that ends without any response, which is
        // why the status expected below is 0 and not an HTTP code.
        var handler = new StubHandler((_, _) => throw new HttpRequestException("Connection refused"));
        using var host = WebHost.Boot(handler);
        var request = WebRequest.Get("http://127.0.0.1:9/x").Send();

        host.StepUntilDone(request);

        Assert.Equal(WebOutcome.ConnectionError, request.Outcome);
        Assert.Equal(0, request.ResponseCode);
        Assert.Contains("Connection refused", request.Error, StringComparison.Ordinal);
        Assert.True(request.IsConnectionError);
        Assert.False(request.IsHttpError);
    }

    [Fact]
    public void TheResult_ArrivesOnTheMainThreadInAFrame_NotWhenTheTransferEnds()
    {
        using var host = WebHost.Boot(StubHandler.Replying(200, "done"));
        var runner = new SceneObject("Runner").AddComponent<RequestRunner>();
        // No managed thread has the id -1, so the comparison at the end also fails if Completed
        // was never raised.
        var completedOn = -1;
        var request = WebRequest.Get("http://127.0.0.1:9/x");
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        runner.Run(request);
        // Waits for the transfer to end without stepping a frame. That opens the gap this test is
        // about: the reply has arrived, yet the request must not show it until the next Step.
        Assert.True(WebSystem.Of(host.Engine).WaitForTransfers(TimeSpan.FromSeconds(10)));

        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);
        host.Step();
        Assert.True(runner.Resumed);
        Assert.Equal("done", request.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(Environment.CurrentManagedThreadId, runner.ResumedOnThread);
    }

    [Fact]
    public void ATimeOut_FollowsTheEngineClock_AndCancelsTheTransfer()
    {
        var handler = StubHandler.NeverAnswering();
        using var host = WebHost.Boot(handler);
        var request = WebRequest.Get("http://127.0.0.1:9/slow");
        // The time-out is set before Send and counted in engine time. Frames of 0.1 s first bring
        // the clock to 14.9 s, where the request is still open, and then to 15.1 s, just past the
        // limit of 15 s.
        request.Timeout = 15f;
        request.Send();

        host.RunFor(14.9f, 0.1f);
        Assert.False(request.IsDone);
        host.RunFor(0.2f, 0.1f);

        Assert.Equal(WebOutcome.TimedOut, request.Outcome);
        Assert.Equal(0, request.ResponseCode);
        Assert.True(request.IsConnectionError);
        // The cancellation reaches the handler outside the frame loop, so the test waits for its
        // signal instead of reading a flag straight away.
        Assert.True(WebHost.Within(handler.Cancelled.Task), "the transfer was not cancelled");
    }

    [Fact]
    public void WithoutATimeOut_ARequestWaits()
    {
        using var host = WebHost.Boot(StubHandler.NeverAnswering());
        var request = WebRequest.Get("http://127.0.0.1:9/slow").Send();

        host.RunFor(600f, 1f);

        Assert.False(request.IsDone);
        Assert.Equal(1, WebSystem.Of(host.Engine).InFlightCount);
        // The request is still in flight when the host is disposed at the end of this method, so
        // the grace period is set to zero first to keep the shutdown from waiting for it.
        WebSystem.Of(host.Engine).ShutdownGrace = TimeSpan.Zero;
    }

    [Fact]
    public void StoppingTheTask_AbortsTheRequestInFlight()
    {
        var handler = StubHandler.NeverAnswering();
        using var host = WebHost.Boot(handler);
        var runner = new SceneObject("Runner").AddComponent<RequestRunner>();
        var completed = false;
        var request = WebRequest.Get("http://127.0.0.1:9/slow");
        request.Completed += _ => completed = true;
        runner.Run(request);
        // One frame passes with the request under way, so stopping the task hits a running request
        // and not one that has yet to start.
        host.Step();

        runner.StopTask(runner.Handle);
        host.Step();

        Assert.Equal(WebOutcome.Aborted, request.Outcome);
        // An abort is not a completion: neither the Completed event nor the code after the wait in
        // the runner may run.
        Assert.False(completed);
        Assert.False(runner.Resumed);
        Assert.Equal(0, WebSystem.Of(host.Engine).InFlightCount);
        Assert.True(WebHost.Within(handler.Cancelled.Task), "the transfer was not cancelled");
    }

    [Fact]
    public void ALateResponse_AfterAnAbort_IsDropped()
    {
        var release = new TaskCompletionSource();
        // The handler ignores its cancellation token, so Abort cannot end it. The response really
        // does arrive after the abort, and the request itself has to refuse it.
        var handler = new StubHandler(async (_, _) =>
        {
            await release.Task;
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("late") };
        });
        using var host = WebHost.Boot(handler);
        var request = WebRequest.Get("http://127.0.0.1:9/x").Send();
        request.Abort();

        release.SetResult();
        // Waiting and then stepping gives the late response every chance to be delivered before
        // the outcome is checked.
        Assert.True(WebSystem.Of(host.Engine).WaitForTransfers(TimeSpan.FromSeconds(10)));
        host.Step();

        Assert.Equal(WebOutcome.Aborted, request.Outcome);
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// A space must become %20 and not +, while a literal + becomes %2B, so the two stay distinct
    /// in an address.
    /// </summary>
    [Theory]
    [InlineData("a+b/c=d:e", "a%2Bb%2Fc%3Dd%3Ae")]
    [InlineData("x y", "x%20y")]
    [InlineData("", "")]
    public void Escape_PercentEscapesEveryReservedCharacter(string text, string expected) =>
        Assert.Equal(expected, WebRequest.Escape(text));
}
