/*
 * Stands in for the network in web tests: SendAsync records each request with its body, then
 * returns what the given function answers.
 */
namespace Kestrune.Engine.Tests.Web;

/// <summary>An in-process HTTP handler that answers with a function and remembers what it was sent.</summary>
public sealed class StubHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
{
    public List<(HttpRequestMessage Request, byte[] Body)> Received { get; } = [];

    /// <summary>
    /// Completes when a NeverAnswering request is cancelled; continuations run asynchronously, so
    /// they do not run inside the cancelling call.
    /// </summary>
    public TaskCompletionSource Cancelled { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static StubHandler Replying(int status, string body) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage((System.Net.HttpStatusCode)status) { Content = new StringContent(body) }));

    public static StubHandler NeverAnswering()
    {
        // Declared before it is assigned because the lambda refers to the handler being built.
        StubHandler? self = null;
        self = new StubHandler(async (_, token) =>
        {
            try
            {
                await Task.Delay(Timeout.Infinite, token);
            }
            catch (OperationCanceledException)
            {
                self!.Cancelled.TrySetResult();
                // Rethrown so the sender still sees the cancellation.
                throw;
            }
            throw new InvalidOperationException("unreachable");
        });
        return self;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // The body is copied here so that tests can read it even after the request's content is
        // disposed.
        var body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(cancellationToken);
        // Requests may arrive on several threads at once, and List is not made for concurrent
        // adds.
        lock (Received)
            Received.Add((request, body));
        return await answer(request, cancellationToken);
    }
}
